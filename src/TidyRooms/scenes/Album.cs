using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>"PopUpAlbum" on the map: a card for each room cleared so far, in order, with the picture kept of the tidied
/// room (the room's own art where no picture was kept, as in a headless run), its name, its best time and how often it
/// was cleared; a line of its own when no room is cleared yet. The cards are laid out afresh each time it opens.</summary>
public sealed class Album : Behaviour, IForecastsArt
{
    public RectTransform cards = null!;
    public Text emptyText = null!;

    /// <summary>Size of a card and of its picture, in canvas units.</summary>
    public static readonly Vector2 CardSize = new(300, 300), PictureSize = new(280, 158);

    const int Columns = 4;

    protected override void OnEnable() => Fill();

    /// <summary>The rooms whose cards are shown now.</summary>
    public IEnumerable<int> Rooms => Enumerable.Range(0, cards.ChildCount)
        .Select(i => cards.GetChild(i).GameObject).Where(c => IsAlive(c) && c.ActiveSelf)
        .Select(c => int.Parse(c.Name["Room".Length..]));

    public void ForecastArt(ArtForecast forecast)
    {
        var scale = cards.LossyScale;
        foreach (var room in RoomRecords.ClearedRooms)
            forecast.Add(PictureOf(room), new Vector2(PictureSize.X * scale.X, PictureSize.Y * scale.Y));
    }

    static Sprite PictureOf(int room) => RoomRecords.Picture(room) ?? Resources.LoadSprite("BGCompressed/Room" + room);

    void Fill()
    {
        for (var i = cards.ChildCount - 1; i >= 0; i--)
        {
            var old = cards.GetChild(i).GameObject;
            old.SetActive(false);
            Destroy(old);
        }
        var rooms = RoomRecords.ClearedRooms.ToList();
        emptyText.Enabled = rooms.Count == 0;
        var rows = (rooms.Count + Columns - 1) / Columns;
        for (var k = 0; k < rooms.Count; k++)
        {
            var room = rooms[k];
            var inRow = Math.Min(Columns, rooms.Count - k / Columns * Columns);
            var x = (k % Columns - (inRow - 1) / 2f) * (CardSize.X + 22);
            var y = ((rows - 1) / 2f - k / Columns) * (CardSize.Y + 20);
            var card = UiKit.Image("Room" + room, cards, "UI/Card", new Vector2(x, y), CardSize);
            var picture = UiKit.Image("Picture", card.Transform, null, new Vector2(0, 60), PictureSize);
            picture.Sprite = PictureOf(room);
            picture.PreserveAspect = true;
            var name = UiKit.Label("Name", card.Transform, MenuPopups.RoomName(room), new Vector2(0, -40), new Vector2(286, 50), 34, bold: true);
            var best = UiKit.Label("Best", card.Transform, "Best " + GameTimer.Format(RoomRecords.BestTime(room)), new Vector2(0, -85), new Vector2(286, 42), 30);
            var times = RoomRecords.TimesCleared(room);
            var cleared = UiKit.Label("Cleared", card.Transform, times == 1 ? "Cleared once" : $"Cleared {times} times", new Vector2(0, -122), new Vector2(286, 34), 24);
            // a larger name may take two lines: the picture gives up some room
            card.GameObject.AddComponent<LargerTextLayout>()
                .Move(picture.RectTransform!, new Vector2(0, 78), scale: 0.8f)
                .Move(name.RectTransform!, new Vector2(0, -38), new Vector2(286, 92))
                .Move(best.RectTransform!, new Vector2(0, -103), new Vector2(286, 40))
                .Move(cleared.RectTransform!, new Vector2(0, -133), new Vector2(286, 32));
        }
    }
}
