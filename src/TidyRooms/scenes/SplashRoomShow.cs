using Engine;

namespace TidyRooms;

/// <summary>The splash's picture frame: shows the eight rooms one after another while the bar fills, so the player
/// gets a first look at them (and their pictures are ready when the map opens).</summary>
public sealed class SplashRoomShow : Behaviour, IForecastsArt
{
    /// <summary>The image that shows the rooms.</summary>
    public Image picture = null!;

    /// <summary>Seconds each room is shown.</summary>
    public float secondsPerRoom = 0.125f;

    float shown;
    int room = 1;

    protected override void Start()
    {
        picture.Sprite = Resources.LoadSprite("BGCompressed/Room1");
    }

    /// <summary>Every room's picture, in the frame, so the show never waits for one.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        for (var n = 1; n <= 8; n++)
            forecast.Add(Resources.LoadSprite("BGCompressed/Room" + n), picture);
    }

    protected override void Update()
    {
        shown += Time.DeltaTime;
        if (shown < secondsPerRoom)
            return;
        shown -= secondsPerRoom;
        room = room % 8 + 1;
        picture.Sprite = Resources.LoadSprite("BGCompressed/Room" + room);
    }
}
