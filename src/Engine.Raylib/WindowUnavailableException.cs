namespace Engine.RaylibPlatform;

/// <summary>The desktop window could not be created (no display, no graphics driver).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
