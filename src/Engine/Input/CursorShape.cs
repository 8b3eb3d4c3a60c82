namespace Engine;

/// <summary>The mouse cursor the pointer's target asks for.</summary>
public enum CursorShape
{
    /// <summary>The system's arrow: nothing here answers the pointer.</summary>
    Arrow,
    /// <summary>A pointing hand: a button, or something that can be picked up.</summary>
    Hand,
    /// <summary>Something is being dragged.</summary>
    Grabbing,
}

/// <summary>A component that tells the pointer whether a press on its object would do something now (a button that
/// would click, an item that would come up); the cursor shows a hand over it.</summary>
public interface ICursorHint
{
    /// <summary>True when a press here would act now.</summary>
    bool ShowsHand { get; }
}
