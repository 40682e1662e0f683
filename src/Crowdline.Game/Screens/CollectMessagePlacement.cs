using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>Puts the collect-only words (and their backing) where they hide nothing the player is asked to
/// look at: the loose oranges, the houses and the waiting crowds. The words show for six seconds at the start
/// of the level, while the player plans the route, so covering an orange would hide what the message is about.
/// The authored height is kept when it is clear; else the nearest clear height between the top and bottom
/// bars; else the height that covers least. Placed when the words come up and again if the window changes
/// size while they show, never in between, so they do not chase a crowd walking under them.</summary>
public sealed class CollectMessagePlacement : ScriptComponent
{
    // Canvas units: the top bar (ink meter, caption, corner buttons) and the bottom bar (the level's message).
    private const float TopBar = 160f;
    private const float BottomBar = 110f;
    private const float Step = 10f;
    /// <summary>A standing character's height in metres with its leaf, and the half-width it takes on screen.</summary>
    private const float CharacterHeight = 0.9f;
    private const float CharacterRadius = 0.35f;
    private const float HouseHeight = 2.6f;
    private const float HouseRadius = 1.2f;

    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    /// <summary>The backing's and the words' rects, moved together.</summary>
    public RectLayout backing = null!;
    public RectLayout words = null!;
    /// <summary>The authored height of the words' centre above the canvas's centre.</summary>
    public float preferredY;

    private readonly List<Box> _kept = new(64);
    private int _placedWidth, _placedHeight;

    /// <summary>A screen-space box, in canvas units from the canvas's centre.</summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public float Overlap(Box o) =>
            MathF.Max(0f, MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left)) * MathF.Max(0f, MathF.Min(Top, o.Top) - MathF.Max(Bottom, o.Bottom));
    }

    protected override void OnActivated() => Place();

    protected override void OnFrame()
    {
        if (Scene.Screen.Width != _placedWidth || Scene.Screen.Height != _placedHeight) Place();
    }

    /// <summary>The height chosen for the words' centre, in canvas units above the canvas's centre.</summary>
    public float PlacedY { get; private set; }

    private void Place()
    {
        _placedWidth = Scene.Screen.Width;
        _placedHeight = Scene.Screen.Height;
        float y = preferredY;
        float scale = canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        if (scale > 0f && handler.Current is { } level)
        {
            CollectKept(level);
            y = Choose(Scene.Screen.Height / scale * 0.5f);
        }
        PlacedY = y;
        backing.AnchoredPosition = new Vector2(backing.AnchoredPosition.X, y);
        words.AnchoredPosition = new Vector2(words.AnchoredPosition.X, y);
    }

    private void CollectKept(LevelHandler.LevelUnits level)
    {
        _kept.Clear();
        var loose = level.MinonsList;
        for (int i = 0; i < loose.Count; i++)
            if (loose[i].Owner.ActiveInHierarchy) Keep(loose[i].Transform.Position, CharacterRadius, CharacterHeight);
        var groups = level.PlayersInvoled;
        for (int g = 0; g < groups.Length; g++)
        {
            Keep(groups[g].exit.Position, HouseRadius, HouseHeight);
            var crowd = groups[g].player.PlayerMinons;
            for (int i = 0; i < crowd.Count; i++) Keep(crowd[i].Transform.Position, CharacterRadius, CharacterHeight);
        }
    }

    /// <summary>Keeps clear the screen box of an upright cylinder standing at <paramref name="foot"/>.</summary>
    private void Keep(Vector3 foot, float radius, float height)
    {
        var centre = new Vector2(0.5f, 0.5f);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        Span<Vector3> corners =
        [
            foot + new Vector3(-radius, 0f, -radius), foot + new Vector3(radius, 0f, -radius),
            foot + new Vector3(-radius, 0f, radius), foot + new Vector3(radius, 0f, radius),
            foot + new Vector3(-radius, height, -radius), foot + new Vector3(radius, height, -radius),
            foot + new Vector3(-radius, height, radius), foot + new Vector3(radius, height, radius),
        ];
        foreach (var corner in corners)
        {
            var p = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, corner, centre);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
        _kept.Add(new Box(left, bottom, right, top));
    }

    private float Choose(float halfH)
    {
        float halfBand = MathF.Max(backing.Size.Y, words.Size.Y) * 0.5f;
        float halfWidth = MathF.Max(backing.Size.X, words.Size.X) * 0.5f;
        float highest = halfH - TopBar - halfBand, lowest = -halfH + BottomBar + halfBand;
        if (highest < lowest) return preferredY;
        float best = Math.Clamp(preferredY, lowest, highest), bestCover = float.MaxValue;
        // Outward from the authored height, a step at a time each way: the first clear height is the nearest.
        int steps = (int)MathF.Ceiling((highest - lowest) / Step) + 1;
        for (int k = 0; k <= steps; k++)
        {
            for (int side = 0; side < (k == 0 ? 1 : 2); side++)
            {
                float y = preferredY + (side == 0 ? k : -k) * Step;
                if (y > highest || y < lowest) continue;
                float cover = Cover(new Box(-halfWidth, y - halfBand, halfWidth, y + halfBand));
                if (cover <= 0f) return y;
                if (cover < bestCover) { bestCover = cover; best = y; }
            }
        }
        return best;
    }

    private float Cover(Box band)
    {
        float sum = 0f;
        for (int i = 0; i < _kept.Count; i++) sum += band.Overlap(_kept[i]);
        return sum;
    }
}
