using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Builds the widgets: home screen, ink meter, bottom text bar, draw instruction, collect-only
/// message, end screen with its juice cup and report, the level caption, the home, music and mute buttons,
/// the crowd badges and the keys overlay, and wires their controls.</summary>
internal static class HudFactory
{
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    /// <summary>Where the collect-only words go when they hide nothing there: above the board's middle.</summary>
    private const float CollectMessageY = 170f;

    public static Hud Make(Scene s, Root root, IReadOnlyList<LevelDefinition> levels, Camera camera,
        IReadOnlyDictionary<GroupColour, PlayerUnit> groups)
    {
        var canvasObj = s.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540, 960);
        var c = canvasObj.Transform;

        var uiObj = s.CreateObject("HUD", c);
        var ui = uiObj.AddComponent<UiManager>();
        ui.root = root;
        var messages = uiObj.AddComponent<LevelMessages>();
        messages.root = root;
        messages.Messages = levels.Select(l => l.Message).ToArray();
        messages.CollectOnly = levels.Select(l => l.CollectOnly).ToArray();
        var watch = uiObj.AddComponent<PlayWatch>();
        watch.roster = root.player;
        var settings = root.settings!;
        var records = uiObj.AddComponent<RecordKeeper>();
        records.handler = root.lvl.Handler;
        records.records = new LevelRecords(s.Services.Records, levels.Count);
        watch.records = records;

        var home = uiObj.AddComponent<HomeControl>();
        home.root = root;
        home.watch = watch;
        home.messages = messages;
        var practice = uiObj.AddComponent<PracticeRun>();
        home.practice = practice;
        practice.handler = root.lvl.Handler;
        practice.roster = root.player;
        practice.records = records.records;

        // Crowd badges, under the bars, the buttons and the screens so they all cover them.
        var badges = uiObj.AddComponent<CrowdBadges>();
        badges.watch = watch;
        badges.handler = root.lvl.Handler;
        badges.cam = camera;
        badges.canvas = canvas;
        badges.badges = Enum.GetValues<GroupColour>().Select(g => Badge(s, c, g, groups[g])).ToArray();

        var emblems = Emblems(s, c, root, camera, canvas, root.settings!, groups, badges);

        // Top bar: home button, ink meter with the level caption under it, music and mute buttons.
        var (homeButton, _) = UiParts.Button(s, "Home", c, new Vector2(0, 1), new Vector2(44, -34), new Vector2(52, 52), "⌂",
            Palette.Button, 30, ImageShape.Circle);
        homeButton.ButtonUpEvent.Add(() => home.GoHome());

        // The top bar is drawn over everything of the board (the UI comes after the 3D pass, and the badges
        // before the bar), on opaque backings, so a tall heap, a walking crowd or a house lifting off never
        // covers or muddles it.
        var captionBacking = UiParts.Rect(s, "Level Caption Backing", c, Top, new Vector2(0, -70), new Vector2(170, 34));
        UiParts.Image(captionBacking, Palette.HudPanel, ImageShape.RoundedRect, 17);
        // The words no wider than their backing, so the longest caption ("Endless 1000000") is drawn smaller
        // rather than past its ends.
        var caption = UiParts.Rect(s, "Level Caption", c, Top, new Vector2(0, -70), new Vector2(156, 32));
        var captionLabel = UiParts.Text(caption, "Level 1", 24, Palette.Text);
        var levelCaption = caption.AddComponent<LevelCaption>();
        levelCaption.handler = root.lvl.Handler;
        levelCaption.label = captionLabel;
        levelCaption.ui = ui;
        levelCaption.notYetWon = levels.Select(l => l.Groups.Any(g => g.Solution.Count < 2)).ToArray();

        var inkBg = UiParts.Rect(s, "Ink Meter", c, Top, new Vector2(0, -34), new Vector2(220, 26));
        ui.DrawPowerBg = UiParts.Image(inkBg, Palette.HudPanel, ImageShape.RoundedRect, 13);
        var inkFill = UiParts.Stretch(s, "Ink", inkBg.Transform);
        inkFill.GetComponent<RectLayout>()!.Size = new Vector2(-8, -8);
        ui.DrawPowerInner = UiParts.Image(inkFill, Palette.Ink, ImageShape.RoundedRect, 9);
        ui.DrawPowerInner.FillMethod = FillMethod.Horizontal;

        var (mute, muteCaption) = UiParts.Button(s, "Mute", c, new Vector2(1, 1), new Vector2(-44, -34), new Vector2(52, 52), "♪",
            Palette.Button, 28, ImageShape.Circle);
        var muteIcon = mute.Owner.AddComponent<MuteIcon>();
        muteIcon.audio = root.aud;
        muteIcon.icon = muteCaption;
        muteIcon.face = mute.Owner.GetComponent<UiImage>()!;
        mute.ButtonUpEvent.Add(root.aud.ButtonSound);
        mute.ButtonUpEvent.Add(root.aud.toggleMute);

        var (musicButton, musicCaption) = UiParts.Button(s, "Music", c, new Vector2(1, 1), new Vector2(-104, -34), new Vector2(52, 52),
            MusicSwitch.OnIcon, Palette.Button, 28, ImageShape.Circle);
        var music = musicButton.Owner.AddComponent<MusicSwitch>();
        music.audio = root.aud;
        music.icon = musicCaption;
        music.face = musicButton.Owner.GetComponent<UiImage>()!;
        musicButton.ButtonUpEvent.Add(root.aud.ButtonSound);
        musicButton.ButtonUpEvent.Add(music.Toggle);

        // Bottom text bar, faded in by the HUD.
        var bar = UiParts.Rect(s, "Bottom Bar", c, Bottom, new Vector2(0, 70), new Vector2(MessageFit.BarWidth, 72), active: false);
        ui.InGameBottumTextBg = UiParts.Image(bar, Palette.Panel.WithAlpha(0), ImageShape.RoundedRect, 24);
        ui.InGameBottumtext = UiParts.Text(UiParts.Stretch(s, "Text", bar.Transform), "", MessageFit.TextSize, Palette.Text.WithAlpha(0));

        // Draw instruction: a ring that fills and empties on the first group's start ring, its words above it
        // in a dark ink that reads on every floor.
        var hint = UiParts.Rect(s, "Draw Instruction", c, Centre, Vector2.Zero, new Vector2(120, 120), active: false);
        // With the finger, under the corner buttons and the screens; the finger, made later, passes over the words.
        hint.GetComponent<RectLayout>()!.Order = -1;
        ui.DrawInstruction = UiParts.Image(hint, Palette.Ink.WithAlpha(0.85f), ImageShape.Circle);
        ui.DrawInstruction.FillMethod = FillMethod.Radial;
        ui.DrawInstruction.FillAmount = 0;
        var placement = hint.AddComponent<DrawHintPlacement>();
        placement.handler = root.lvl.Handler;
        placement.cam = camera;
        placement.canvas = canvas;
        placement.layout = hint.GetComponent<RectLayout>()!;
        var hintText = UiParts.Rect(s, "Hint Text", hint.Transform, Top, new Vector2(0, 30), new Vector2(420, 40));
        UiParts.Text(hintText, "Press a start point and draw!", 26, Palette.TextOnFloor);
        placement.words = hintText.GetComponent<RectLayout>()!;

        // White words on a dark backing that fades with them, so they read on the cream board and every floor.
        var collectBacking = UiParts.Rect(s, "Collect Only Backing", c, Centre, new Vector2(0, CollectMessageY), new Vector2(440, 56), active: false);
        ui.CollectBananaOnlyBg = UiParts.Image(collectBacking, Palette.HudPanel.WithAlpha(0), ImageShape.RoundedRect, 28);
        var collect = UiParts.Rect(s, "Collect Only", c, Centre, new Vector2(0, CollectMessageY), new Vector2(480, 50), active: false);
        ui.CollectBananaOnly = UiParts.Text(collect, "Collect the loose oranges!", 30, Rgba.White.WithAlpha(0));
        var collectPlacement = collectBacking.AddComponent<CollectMessagePlacement>();
        collectPlacement.handler = root.lvl.Handler;
        collectPlacement.cam = camera;
        collectPlacement.canvas = canvas;
        collectPlacement.backing = collectBacking.GetComponent<RectLayout>()!;
        collectPlacement.words = collect.GetComponent<RectLayout>()!;
        collectPlacement.preferredY = CollectMessageY;

        var final = UiParts.Rect(s, "Final Message", c, Centre, new Vector2(0, 120), new Vector2(480, 60), active: false);
        ui.FinalMessage = UiParts.Text(final, "", 40, Palette.Text);

        var (overScreen, nextButton, report) = EndScreen(s, c, root, ui, messages, watch, home, practice);
        ui.overScreen = overScreen;
        watch.report = report;
        report.records = records;
        report.stars = Stars(s, report.detail.Owner.Transform.Parent!, report.Owner, root, settings);
        overScreen.stars = report.stars;
        var fit = overScreen.Owner.AddComponent<EndPanelFit>();
        fit.panel = overScreen.OverScreen.Owner.GetComponent<RectLayout>()!;
        fit.button = nextButton.Owner.GetComponent<RectLayout>()!;
        fit.stars = report.stars.row;

        var (playButton, homePanel) = HomeScreen(s, c, root, ui, messages, watch, home);
        var hurry = HurryControl(s, c, root, watch);
        var guide = Finger(s, c, root, watch, camera, canvas, levels);
        placement.guide = guide;
        var scaling = uiObj.AddComponent<UiScaling>();
        scaling.settings = settings;
        foreach (var corner in new[] { homeButton, hurry.button.GetComponent<RayRecevier>()! })
            scaling.AddLeft(corner.Owner.GetComponent<RectLayout>()!);
        foreach (var corner in new[] { mute, musicButton })
            scaling.AddRight(corner.Owner.GetComponent<RectLayout>()!);
        foreach (var badge in badges.badges) scaling.grown.Add(badge.rect.Owner.Transform);
        scaling.AddBelow(inkBg.GetComponent<RectLayout>()!);
        scaling.AddBelow(captionBacking.GetComponent<RectLayout>()!);
        scaling.AddBelow(caption.GetComponent<RectLayout>()!);
        var select = LevelSelectFactory.Make(s, c, root, home, messages, practice, records.records);
        home.select = select;
        var settingsScreen = SettingsScreenFactory.Make(s, c, root, settings, music, records.records);
        var keys = KeysOverlay(s, c);
        var choices = HomeLevelButtons.Make(s, homePanel, root);
        var (levelsButton, settingsButton) = HomeLevelButtons.MakeScreens(s, homePanel, root, select, settingsScreen);

        return new Hud
        {
            Ui = ui,
            Canvas = canvas,
            PlayButton = playButton,
            NextButton = nextButton,
            MuteButton = mute,
            Messages = messages,
            HomeButton = homeButton,
            MusicButton = musicButton,
            Music = music,
            Home = home,
            Watch = watch,
            Report = report,
            Badges = badges,
            Keys = keys,
            Choices = choices,
            Settings = settings,
            Records = records,
            Hurry = hurry,
            Guide = guide,
            Scaling = scaling,
            Practice = practice,
            LevelSelect = select,
            SettingsScreen = settingsScreen,
            LevelsButton = levelsButton,
            SettingsButton = settingsButton,
        };
    }

    // The first level's finger, tracing its first crowd's way home until the player presses.
    private static FingerGuide Finger(Scene s, Transform c, Root root, PlayWatch watch, Camera camera, Canvas canvas, IReadOnlyList<LevelDefinition> levels)
    {
        var o = UiParts.Rect(s, "Finger", c, Vector2.Zero, Vector2.Zero, new Vector2(64, 72), active: false);
        o.GetComponent<RectLayout>()!.Order = -1;
        var guide = c.Owner.AddComponent<FingerGuide>();
        guide.finger = UiParts.Text(o, "☝", 60, Palette.TextOnFloor);
        guide.rect = o.GetComponent<RectLayout>()!;
        guide.handler = root.lvl.Handler;
        guide.watch = watch;
        guide.cam = camera;
        guide.canvas = canvas;
        if (levels.Count > 0 && levels[0].Groups.Count > 0)
        {
            var first = levels[0].Groups[0];
            guide.way = first.HasSolution ? first.Solution.ToArray() : new[] { first.Start, first.Exit };
        }
        return guide;
    }

    // Under the home button, off the board (a press on it never reaches the drawing, so it must not cover a
    // start ring); shown only while the crowds walk. Held down, it hurries the walk.
    private static HurryButton HurryControl(Scene s, Transform c, Root root, PlayWatch watch)
    {
        var (button, _) = UiParts.Button(s, "Hurry", c, new Vector2(0, 1), new Vector2(44, -100), new Vector2(52, 52), "▶▶",
            Palette.Button, 20, ImageShape.Circle);
        button.Owner.SetActive(false);
        // Under the home and end screens, which come later among the canvas's children.
        button.Owner.GetComponent<RectLayout>()!.Order = -1;
        var hurry = c.Owner.AddComponent<HurryButton>();
        hurry.roster = root.player;
        hurry.watch = watch;
        hurry.draw = root.draw;
        hurry.button = button.Owner;
        button.ButtonDownEvent.Add(hurry.Press);
        button.ButtonUpEvent.Add(hurry.Release);
        button.RayOutEvent.Add(hurry.Release);
        return hurry;
    }

    // Three stars in a row under the count, and the line that says a record went up.
    // On the screen's root with the report, so its ceremony starts as the screen comes up.
    private static StarShow Stars(Scene s, Transform panel, SceneObject screen, Root root, PlayerSettings settings)
    {
        var row = UiParts.Rect(s, "Stars", panel, Top, new Vector2(0, -356), new Vector2(240, 56), active: false);
        var show = screen.AddComponent<StarShow>();
        show.row = row;
        show.settings = settings;
        show.audio = root.aud;
        show.delay = EndScreenReport.FillTime;
        show.stars = new TextLabel[StarRating.Most];
        for (int i = 0; i < show.stars.Length; i++)
        {
            var star = UiParts.Rect(s, $"Star {i + 1}", row.Transform, Centre, new Vector2((i - 1) * 70, 0), new Vector2(64, 60));
            show.stars[i] = UiParts.Text(star, "★", 56, StarShow.Unlit);
        }
        var best = UiParts.Rect(s, "New Best", row.Transform, Bottom, new Vector2(0, -14), new Vector2(240, 26));
        show.best = UiParts.Text(best, "", 20, StarShow.Lit);
        return show;
    }

    private static CrowdBadges.Badge Badge(Scene s, Transform c, GroupColour colour, PlayerUnit group)
    {
        var o = UiParts.Rect(s, $"{colour} Badge", c, Vector2.Zero, Vector2.Zero, new Vector2(46, 46), active: false);
        // Among the first drawn, with the board's marks: the corner buttons (the hint and hurry buttons among
        // them, ordered early so the screens cover them) stand over the board's far corners, where a route may end.
        o.GetComponent<RectLayout>()!.Order = -1;
        UiParts.Image(o, Palette.RouteOf(colour), ImageShape.Circle);
        var label = UiParts.Text(UiParts.Stretch(s, "Count", o.Transform), "", 24, Palette.InkOn(colour));
        // The crowd's emblem on a small tab at the badge's top left.
        var tab = UiParts.Rect(s, "Emblem", o.Transform, new Vector2(0, 1), new Vector2(2, -2), new Vector2(24, 24));
        UiParts.Image(tab, Palette.RouteOf(colour), ImageShape.Circle);
        UiParts.Text(UiParts.Stretch(s, "Glyph", tab.Transform), Palette.EmblemOf(colour), 14, Palette.InkOn(colour));
        return new CrowdBadges.Badge { group = group, rect = o.GetComponent<RectLayout>()!, label = label };
    }

    // The emblems on the rings and houses, and along the routes.
    private static EmblemMarks Emblems(Scene s, Transform c, Root root, Camera camera, Canvas canvas, PlayerSettings settings,
        IReadOnlyDictionary<GroupColour, PlayerUnit> groups, CrowdBadges badges)
    {
        var marks = c.Owner.AddComponent<EmblemMarks>();
        marks.settings = settings;
        marks.handler = root.lvl.Handler;
        marks.cam = camera;
        marks.canvas = canvas;
        var trailsObj = s.CreateObject("Emblem Trails");
        var trails = trailsObj.AddComponent<EmblemTrails>();
        trails.shown = () => settings.Emblems;
        var colours = Enum.GetValues<GroupColour>();
        marks.marks = new EmblemMarks.Marks[colours.Length];
        trails.trails = new EmblemTrails.Trail[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var colour = colours[i];
            var group = groups[colour];
            marks.marks[i] = new EmblemMarks.Marks
            {
                group = group,
                ring = Mark(s, c, $"{colour} Ring Emblem", colour, 30),
                house = Mark(s, c, $"{colour} House Emblem", colour, 26),
                badge = badges.badges[i].rect.Owner.Transform.Children.First(t => t.Owner.Name == "Emblem").Owner,
            };
            var dots = s.CreateObject($"{colour} Emblems", trailsObj.Transform, active: false).AddComponent<DottedLine>();
            dots.Shape = Palette.EmblemShapeOf(colour);
            dots.Spacing = EmblemTrails.Spacing;
            dots.DotRadius = 0.075f;
            dots.Color = Palette.InkOn(colour).WithAlpha(0.9f);
            trails.trails[i] = new EmblemTrails.Trail { group = group, dots = dots };
        }
        return marks;
    }

    // A disc in the crowd's colour with its emblem, under the badges, the bars and screens.
    private static RectLayout Mark(Scene s, Transform c, string name, GroupColour colour, float size)
    {
        var o = UiParts.Rect(s, name, c, Vector2.Zero, Vector2.Zero, new Vector2(size, size), active: false);
        o.GetComponent<RectLayout>()!.Order = -2;
        UiParts.Image(o, Palette.RouteOf(colour).WithAlpha(0.92f), ImageShape.Circle);
        UiParts.Text(UiParts.Stretch(s, "Glyph", o.Transform), Palette.EmblemOf(colour), size * 0.55f, Palette.InkOn(colour));
        return o.GetComponent<RectLayout>()!;
    }

    private static KeysPanel KeysOverlay(Scene s, Transform c)
    {
        var panel = UiParts.Rect(s, "Keys", c, Centre, new Vector2(0, 0), new Vector2(500, 376), active: false);
        UiParts.Image(panel, Rgba.FromHex(0x23283A, 0.96f), ImageShape.RoundedRect, 28);
        var heading = UiParts.Rect(s, "Heading", panel.Transform, Top, new Vector2(0, -36), new Vector2(420, 44));
        UiParts.Text(heading, "Keys", 32, Rgba.FromHex(0xFFB340));
        for (int i = 0; i < KeysPanel.Keys.Length; i++)
        {
            var (key, does) = KeysPanel.Keys[i];
            float y = -86 - i * 46;
            var k = UiParts.Rect(s, "Key " + key, panel.Transform, new Vector2(0, 1), new Vector2(30, y), new Vector2(90, 40), pivot: new Vector2(0, 0.5f));
            UiParts.Text(k, key, 24, Rgba.FromHex(0xFFB340), TextAlign.Left);
            // Wide enough for the longest line at its own size, so no line is drawn smaller than the rest.
            var d = UiParts.Rect(s, "Does " + key, panel.Transform, new Vector2(0, 1), new Vector2(120, y), new Vector2(350, 40), pivot: new Vector2(0, 0.5f));
            UiParts.Text(d, does, 22, Palette.Text, TextAlign.Left).Bold = false;
        }
        var keys = panel.AddComponent<KeysPanel>();
        keys.panel = panel;
        return keys;
    }

    /// <summary>The home screen's words when another game holds the progress file.</summary>
    public const string SharedProgressNote = "Another Crowdline has your progress open:\nthis game plays on without saving it";

    private static (RayRecevier play, Transform panel) HomeScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages, PlayWatch watch, HomeControl homeControl)
    {
        var home = UiParts.Stretch(s, "Home", c);
        ui.HomeBg = home;
        ui.HomeScreenbg = UiParts.Image(home, Palette.Backdrop.WithAlpha(0.75f), ImageShape.Rect);

        var panel = UiParts.Rect(s, "Home Panel", home.Transform, Centre, new Vector2(0, 40), new Vector2(460, 600));
        ui.HomeScreen = panel.AddComponent<Animator>();
        ui.HomeScreen.DeclareTrigger("Show");
        ui.HomeScreen.DeclareTrigger("Hide");
        var slide = new SlideInOut("Show", "Hide") { HiddenOffset = new Vector2(0, -900), StartShown = true };
        ui.HomeScreen.AddBehaviour(slide);

        var title = UiParts.Rect(s, "Title", panel.Transform, Top, new Vector2(0, -90), new Vector2(460, 110));
        UiParts.Text(title, "Crowdline", 76, Rgba.FromHex(0xFFB340));
        var sub = UiParts.Rect(s, "Subtitle", panel.Transform, Top, new Vector2(0, -175), new Vector2(440, 80));
        UiParts.Text(sub, "Draw each crowd's path home.\nDodge the saws. Don't cross!", 24, Palette.Text);
        var (play, _) = UiParts.Button(s, "Play", panel.Transform, Bottom, new Vector2(0, 120), new Vector2(240, 84), "Play", Palette.Button, 40);
        play.ButtonUpEvent.Add(homeControl.Play);
        var keys = UiParts.Rect(s, "Keys Hint", panel.Transform, Bottom, new Vector2(0, 40), new Vector2(300, 30));
        UiParts.Text(keys, "H for keys", 20, Palette.Text.WithAlpha(0.8f)).Bold = false;
        if (s.Services.Settings.HeldBy is not null)
        {
            // Another game holds the progress file: this one plays on without saving, and says so where it starts.
            var shared = UiParts.Rect(s, "Progress Not Saved", panel.Transform, Bottom, new Vector2(0, -30), new Vector2(440, 56));
            UiParts.Text(shared, SharedProgressNote, 20, Palette.Text);
        }
        return (play, panel.Transform);
    }

    private static (GameOverScreen, RayRecevier, EndScreenReport) EndScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages, PlayWatch watch,
        HomeControl home, PracticeRun practice)
    {
        var parent = UiParts.Stretch(s, "End Screen", c, active: false);
        var screen = s.CreateObject("End Screen Logic", c).AddComponent<GameOverScreen>();
        screen.root = root;
        screen.Parent = parent;
        screen.Bg = UiParts.Image(parent, Palette.Backdrop, ImageShape.Rect);
        parent.AddComponent<EndScreenWatcher>().messages = messages;

        // Hung from its top edge, so its fit to what it shows (stars or none, an extra offer such as the
        // finale's "Endless") moves its bottom and everything above stays where it is.
        var panel = UiParts.Rect(s, "End Panel", parent.Transform, Centre, new Vector2(0, 20 + EndPanelFit.WonHeight / 2), new Vector2(440, EndPanelFit.WonHeight),
            pivot: new Vector2(0.5f, 1f));
        UiParts.Image(panel, Rgba.FromHex(0x23283A, 0.96f), ImageShape.RoundedRect, 36);
        screen.OverScreen = panel.AddComponent<Animator>();
        screen.OverScreen.DeclareTrigger("Show");
        screen.OverScreen.DeclareTrigger("Hide");
        screen.slide = new SlideInOut("Show", "Hide") { HiddenOffset = new Vector2(0, -700) };
        screen.OverScreen.AddBehaviour(screen.slide);

        // The juice cup: a glass with an orange filling.
        var cup = UiParts.Rect(s, "Juice Cup", panel.Transform, Top, new Vector2(0, -150), new Vector2(130, 170));
        var outer = UiParts.Image(cup, Rgba.White.WithAlpha(0.9f), ImageShape.RoundedRect, 22);
        var inner = UiParts.Stretch(s, "Juice", cup.Transform);
        inner.GetComponent<RectLayout>()!.Size = new Vector2(-18, -18);
        var innerImg = UiParts.Image(inner, Palette.Orange, ImageShape.RoundedRect, 16);
        innerImg.FillMethod = FillMethod.Vertical;
        innerImg.FillAmount = 0f;
        screen.InnerCup = innerImg;
        var juicer = cup.AddComponent<JuicerFiller>();
        juicer.InnerCup = innerImg;
        juicer.Outter = outer;
        juicer.manger = ui;
        juicer.SourceAudio = cup.AddComponent<AudioSource>();
        var pct = UiParts.Rect(s, "Fill Percentage", cup.Transform, Bottom, new Vector2(0, -28), new Vector2(200, 36));
        juicer.FillPercentage = UiParts.Text(pct, "", 24, Palette.Text);
        ui.juicer = juicer;

        var report = parent.AddComponent<EndScreenReport>();
        report.handler = root.lvl.Handler;
        report.catalogueLength = root.lvl.Handler.Lvl.Length;
        report.cup = innerImg;
        report.percentage = juicer.FillPercentage;
        var title = UiParts.Rect(s, "Title", panel.Transform, Top, new Vector2(0, -36), new Vector2(400, 48));
        report.title = UiParts.Text(title, "", 34, Palette.Text);
        var detail = UiParts.Rect(s, "Detail", panel.Transform, Top, new Vector2(0, -300), new Vector2(400, 40));
        report.detail = UiParts.Text(detail, "", 28, Rgba.FromHex(0xFFB340));

        var (button, caption) = UiParts.Button(s, "End Button", panel.Transform, Top, new Vector2(0, EndPanelFit.ButtonLift - EndPanelFit.WonHeight), new Vector2(260, 84), "Next!", Palette.Button, 38);
        screen.HomeButtonText = caption;
        ui.HomeButtonText = caption;
        screen.restartButton = button.Owner.GetComponent<UiImage>()!;
        screen.SourceAudio = panel.AddComponent<AudioSource>();
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        // After a practice game the button goes back to the level select; otherwise on to the next level.
        button.ButtonUpEvent.Add(() =>
        {
            if (practice.Active)
            {
                home.BackFromPractice();
                return;
            }
            ui.ClearGameOverScreen();
            root.draw.StartInputTake();
            root.lvl.StartLevel0();
            messages.ShowForCurrentLevel();
        });
        return (screen, button, report);
    }
}
