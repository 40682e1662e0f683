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
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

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
        var home = uiObj.AddComponent<HomeControl>();
        home.root = root;
        home.watch = watch;
        home.messages = messages;

        // Crowd badges, under the bars and screens so a screen covers them.
        var badges = uiObj.AddComponent<CrowdBadges>();
        badges.watch = watch;
        badges.handler = root.lvl.Handler;
        badges.cam = camera;
        badges.canvas = canvas;
        badges.badges = Enum.GetValues<GroupColour>().Select(g => Badge(s, c, g, groups[g])).ToArray();

        // Top bar: home button, ink meter with the level caption under it, music and mute buttons.
        var (homeButton, _) = UiParts.Button(s, "Home", c, new Vector2(0, 1), new Vector2(44, -34), new Vector2(52, 52), "⌂",
            Palette.Button, 30, ImageShape.Circle);
        homeButton.ButtonUpEvent.Add(() => home.GoHome());

        // The top bar is drawn over everything of the board (the UI comes after the 3D pass, and the badges
        // before the bar), on opaque backings, so a tall heap, a walking crowd or a house lifting off never
        // covers or muddles it.
        var captionBacking = UiParts.Rect(s, "Level Caption Backing", c, Top, new Vector2(0, -70), new Vector2(170, 34));
        UiParts.Image(captionBacking, Palette.HudPanel, ImageShape.RoundedRect, 17);
        var caption = UiParts.Rect(s, "Level Caption", c, Top, new Vector2(0, -70), new Vector2(220, 32));
        var captionLabel = UiParts.Text(caption, "Level 1", 24, Palette.Text);
        var levelCaption = caption.AddComponent<LevelCaption>();
        levelCaption.handler = root.lvl.Handler;
        levelCaption.label = captionLabel;
        levelCaption.ui = ui;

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

        var collect = UiParts.Rect(s, "Collect Only", c, Centre, new Vector2(0, 170), new Vector2(480, 50), active: false);
        ui.CollectBananaOnly = UiParts.Text(collect, "Collect the loose oranges!", 30, Rgba.White.WithAlpha(0));

        var final = UiParts.Rect(s, "Final Message", c, Centre, new Vector2(0, 120), new Vector2(480, 60), active: false);
        ui.FinalMessage = UiParts.Text(final, "", 40, Palette.Text);

        var (overScreen, nextButton, report) = EndScreen(s, c, root, ui, messages, watch);
        ui.overScreen = overScreen;
        watch.report = report;

        var (playButton, homePanel) = HomeScreen(s, c, root, ui, messages, watch, home);
        var keys = KeysOverlay(s, c);
        var choices = HomeLevelButtons.Make(s, homePanel, root);

        return new Hud
        {
            Ui = ui, Canvas = canvas, PlayButton = playButton, NextButton = nextButton, MuteButton = mute, Messages = messages,
            HomeButton = homeButton, MusicButton = musicButton, Music = music, Home = home, Watch = watch, Report = report,
            Badges = badges, Keys = keys, Choices = choices,
        };
    }

    static CrowdBadges.Badge Badge(Scene s, Transform c, GroupColour colour, PlayerUnit group)
    {
        var o = UiParts.Rect(s, $"{colour} Badge", c, Vector2.Zero, Vector2.Zero, new Vector2(46, 46), active: false);
        UiParts.Image(o, Palette.RouteOf(colour), ImageShape.Circle);
        var label = UiParts.Text(UiParts.Stretch(s, "Count", o.Transform), "", 24, Palette.Text);
        return new CrowdBadges.Badge { group = group, rect = o.GetComponent<RectLayout>()!, label = label };
    }

    static KeysPanel KeysOverlay(Scene s, Transform c)
    {
        var panel = UiParts.Rect(s, "Keys", c, Centre, new Vector2(0, 0), new Vector2(500, 330), active: false);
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

    static (RayRecevier play, Transform panel) HomeScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages, PlayWatch watch, HomeControl homeControl)
    {
        var home = UiParts.Stretch(s, "Home", c);
        ui.HomeBg = home;
        ui.HomeScreenbg = UiParts.Image(home, Palette.Backdrop.WithAlpha(0.75f), ImageShape.Rect);

        var panel = UiParts.Rect(s, "Home Panel", home.Transform, Centre, new Vector2(0, 40), new Vector2(460, 520));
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

    static (GameOverScreen, RayRecevier, EndScreenReport) EndScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages, PlayWatch watch)
    {
        var parent = UiParts.Stretch(s, "End Screen", c, active: false);
        var screen = s.CreateObject("End Screen Logic", c).AddComponent<GameOverScreen>();
        screen.root = root;
        screen.Parent = parent;
        screen.Bg = UiParts.Image(parent, Palette.Backdrop, ImageShape.Rect);
        parent.AddComponent<EndScreenWatcher>().messages = messages;

        var panel = UiParts.Rect(s, "End Panel", parent.Transform, Centre, new Vector2(0, 20), new Vector2(440, 470));
        UiParts.Image(panel, Rgba.FromHex(0x23283A, 0.96f), ImageShape.RoundedRect, 36);
        screen.OverScreen = panel.AddComponent<Animator>();
        screen.OverScreen.DeclareTrigger("Show");
        screen.OverScreen.DeclareTrigger("Hide");
        screen.OverScreen.AddBehaviour(new SlideInOut("Show", "Hide") { HiddenOffset = new Vector2(0, -700) });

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

        var (button, caption) = UiParts.Button(s, "End Button", panel.Transform, Bottom, new Vector2(0, 80), new Vector2(260, 84), "Next!", Palette.Button, 38);
        screen.HomeButtonText = caption;
        ui.HomeButtonText = caption;
        screen.restartButton = button.Owner.GetComponent<UiImage>()!;
        screen.SourceAudio = panel.AddComponent<AudioSource>();
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(ui.ClearGameOverScreen);
        button.ButtonUpEvent.Add(root.draw.StartInputTake);
        button.ButtonUpEvent.Add(root.lvl.StartLevel0);
        button.ButtonUpEvent.Add(messages.ShowForCurrentLevel);
        return (screen, button, report);
    }
}
