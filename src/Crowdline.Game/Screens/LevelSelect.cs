using System.Globalization;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The level select, opened from the home screen: every level reached at least once, the catalogue's first and
/// then the endless ones, each with its best stars, a page of <see cref="PerPage"/> at a time. Picking one plays
/// it as practice (<see cref="PracticeRun"/>); Back, Esc or the end of a practice game come back here. The mouse
/// presses a level and turns a page, or goes to the first or the last; the arrows move the highlight, Page Up
/// and Page Down a page at a time, Home and End to the first and the last level, and Enter picks.
/// </summary>
public sealed class LevelSelect : ScriptComponent
{
    public const int Columns = 4, Rows = 4, PerPage = Columns * Rows;

    /// <summary>One place on the page.</summary>
    public sealed class Slot
    {
        public SceneObject button = null!;
        public UiImage face = null!;
        public TextLabel number = null!;
        public TextLabel stars = null!;
    }

    public Slot[] slots = Array.Empty<Slot>();
    public SceneObject screen = null!;
    public SceneObject previous = null!, next = null!, first = null!, last = null!;
    public TextLabel pageLabel = null!;
    public TextLabel empty = null!;
    public LevelRecords records = null!;
    public PracticeRun practice = null!;
    public Root root = null!;
    public HomeControl home = null!;

    // What each place of the catalogue shows: a catalogue index, or an endless place as -(k + 1).
    private readonly List<int> entries = new();
    private int page, highlighted;
    private readonly string[] starTexts = { "☆☆☆", "★☆☆", "★★☆", "★★★" };

    public bool Shown => screen.ActiveSelf;

    /// <summary>The levels listed, in order: catalogue indices, then endless places as -(k + 1).</summary>
    public IReadOnlyList<int> Entries => entries;

    public int Page => page;
    public int Highlighted => highlighted;

    public void Open()
    {
        entries.Clear();
        for (int i = 0; i < records.CatalogueLength; i++)
            if (records.Reached(i)) entries.Add(i);
        int endless = root.lvl.Handler.endless is null ? 0 : records.EndlessCount;
        for (int k = 0; k < endless; k++) entries.Add(-(k + 1));
        screen.SetActive(true);
        // The page of the last level reached, highlighted.
        highlighted = Math.Max(0, entries.Count - 1);
        page = highlighted / PerPage;
        Lay();
    }

    public void Close() => screen.SetActive(false);

    public void NextPage() => TurnTo(page + 1);
    public void PreviousPage() => TurnTo(page - 1);

    /// <summary>The first level and the last, on their pages: a long career has a great many.</summary>
    public void FirstPage() => Key(MenuKey.First);
    public void LastPage() => Key(MenuKey.Last);

    /// <summary>The arrows move the highlight (across pages at the edges); Enter plays the highlighted level.</summary>
    public void Key(MenuKey key)
    {
        if (!Shown || entries.Count == 0) return;
        int to = key switch
        {
            MenuKey.Left => highlighted - 1,
            MenuKey.Right => highlighted + 1,
            MenuKey.Up => highlighted - Columns,
            MenuKey.Down => highlighted + Columns,
            MenuKey.PageUp => highlighted - PerPage,
            MenuKey.PageDown => highlighted + PerPage,
            MenuKey.First => 0,
            MenuKey.Last => entries.Count - 1,
            _ => highlighted,
        };
        if (key == MenuKey.Enter)
        {
            Pick(highlighted % PerPage);
            return;
        }
        highlighted = Math.Clamp(to, 0, entries.Count - 1);
        page = highlighted / PerPage;
        Lay();
    }

    /// <summary>Plays the level at place <paramref name="slot"/> of the page as practice, as Play starts a level.</summary>
    public void Pick(int slot)
    {
        int at = page * PerPage + slot;
        if (!Shown || at < 0 || at >= entries.Count) return;
        int entry = entries[at];
        if (entry >= 0) practice.Begin(entry);
        else practice.BeginEndless(-entry - 1);
        if (!practice.Active) return;
        Close();
        home.Play();
    }

    private void TurnTo(int to)
    {
        int pages = Math.Max(1, (entries.Count + PerPage - 1) / PerPage);
        page = Math.Clamp(to, 0, pages - 1);
        highlighted = Math.Clamp(highlighted, page * PerPage, Math.Min(entries.Count - 1, page * PerPage + PerPage - 1));
        Lay();
    }

    private void Lay()
    {
        int pages = Math.Max(1, (entries.Count + PerPage - 1) / PerPage);
        for (int i = 0; i < slots.Length; i++)
        {
            int at = page * PerPage + i;
            var slot = slots[i];
            bool shown = at < entries.Count;
            slot.button.SetActive(shown);
            if (!shown) continue;
            int entry = entries[at];
            slot.number.Text = entry >= 0 ? Number(entry + 1) : "E" + Number(-entry);
            slot.stars.Text = starTexts[entry >= 0 ? records.Best(entry) : records.EndlessBest(-entry - 1)];
            slot.stars.Color = at == highlighted ? Palette.Text : StarShow.Lit;
            slot.face.Color = at == highlighted ? Palette.Button : entry >= 0 ? Palette.Panel.WithAlpha(1f) : Palette.Ink.WithAlpha(0.55f);
        }
        previous.SetActive(page > 0);
        first.SetActive(page > 0);
        next.SetActive(page < pages - 1);
        last.SetActive(page < pages - 1);
        pageLabel.Text = pages > 1 ? $"{Number(page + 1)} / {Number(pages)}" : "";
        empty.Text = entries.Count == 0 ? "Levels you reach come here." : "";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
