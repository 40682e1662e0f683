/*
 * Builds the canvas with every widget on it and connects them to the game's managers. Make creates
 * the canvas and the UiManager, fills in the in-game widgets, then calls EndScreen and HomeScreen,
 * which add their own parts to the same UiManager and return the buttons that go into the Hud.
 * Root's lvl, aud and draw, and the level handler, are read while the widgets are wired, so they
 * must be set before Make runs. Button handlers are bound to those instances, so replacing a
 * manager on root later does not reach buttons already made.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>Builds the widgets: home screen, ink meter, bottom text bar, draw instruction, collect-only
/// message, end screen with its juice cup, the level caption and the mute button, and wires their controls.</summary>
internal static class HudFactory
{
    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so a widget hung from Top needs
    /// a negative y offset to sit inside it: the ink meter uses -34.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

    public static Hud Make(Scene s, Root root, IReadOnlyList<LevelDefinition> levels, Camera camera)
    {
        var canvasObj = s.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        // The sizes and offsets below are in these units. A 480-wide bar, for example, leaves 30
        // free on either side of the 540 width.
        canvas.ReferenceResolution = new Vector2(540, 960);
        var c = canvasObj.Transform;

        var uiObj = s.CreateObject("HUD", c);
        var ui = uiObj.AddComponent<UiManager>();
        ui.root = root;
        var messages = uiObj.AddComponent<LevelMessages>();
        messages.root = root;
        // Messages line up with levels by position, and a level without text must still keep its
        // place. The array is a copy, so later changes to the level list do not show up here.
        messages.Messages = levels.Select(l => l.Message).ToArray();

        // Top bar: level caption, ink meter, mute button.
        var caption = UiParts.Rect(s, "Level Caption", c, new Vector2(0, 1), new Vector2(24, -34), new Vector2(160, 40), pivot: new Vector2(0, 0.5f));
        var captionLabel = UiParts.Text(caption, "Level 1", 26, Palette.Text, TextAlign.Left);
        var levelCaption = caption.AddComponent<LevelCaption>();
        levelCaption.handler = root.lvl.Handler;
        levelCaption.label = captionLabel;

        var inkBg = UiParts.Rect(s, "Ink Meter", c, Top, new Vector2(0, -34), new Vector2(220, 26));
        ui.DrawPowerBg = UiParts.Image(inkBg, Palette.Panel, ImageShape.RoundedRect, 13);
        var inkFill = UiParts.Stretch(s, "Ink", inkBg.Transform);
        // On a stretched rect the size is relative to the parent, so -8 makes the fill 212 by 18
        // inside the 220 by 26 meter. Its radius of 9 is half that height, as 13 is for the
        // background, so both have fully round ends; change size and radius together.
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

        // Bottom text bar, faded in by the HUD.
        var bar = UiParts.Rect(s, "Bottom Bar", c, Bottom, new Vector2(0, 70), new Vector2(480, 72), active: false);
        // The bar is inactive and both its colours have zero alpha, so showing it takes activating
        // the object as well as raising the two alphas.
        ui.InGameBottumTextBg = UiParts.Image(bar, Palette.Panel.WithAlpha(0), ImageShape.RoundedRect, 24);
        ui.InGameBottumtext = UiParts.Text(UiParts.Stretch(s, "Text", bar.Transform), "", 26, Palette.Text.WithAlpha(0));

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
        // A child of the ring, so the words move and switch on and off with it. They are anchored
        // 30 above its top edge.
        var hintText = UiParts.Rect(s, "Hint Text", hint.Transform, Top, new Vector2(0, 30), new Vector2(420, 40));
        UiParts.Text(hintText, "Press a start point and draw!", 26, Palette.TextOnFloor);

        var collect = UiParts.Rect(s, "Collect Only", c, Centre, new Vector2(0, 170), new Vector2(480, 50), active: false);
        ui.CollectBananaOnly = UiParts.Text(collect, "Collect the loose oranges!", 30, Rgba.White.WithAlpha(0));

        var final = UiParts.Rect(s, "Final Message", c, Centre, new Vector2(0, 120), new Vector2(480, 60), active: false);
        ui.FinalMessage = UiParts.Text(final, "", 40, Palette.Text);

        var (overScreen, nextButton) = EndScreen(s, c, root, ui, messages);
        ui.overScreen = overScreen;

        var playButton = HomeScreen(s, c, root, ui, messages);

        return new Hud { Ui = ui, Canvas = canvas, PlayButton = playButton, NextButton = nextButton, MuteButton = mute, Messages = messages };
    }

    /// <summary>
    /// Fills the UiManager's three home fields and returns the Play button. The backdrop and the
    /// panel are separate so that the panel can slide while the backdrop stays where it is.
    /// </summary>
    static RayRecevier HomeScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages)
    {
        var home = UiParts.Stretch(s, "Home", c);
        ui.HomeBg = home;
        ui.HomeScreenbg = UiParts.Image(home, Palette.Backdrop.WithAlpha(0.75f), ImageShape.Rect);

        var panel = UiParts.Rect(s, "Home Panel", home.Transform, Centre, new Vector2(0, 40), new Vector2(460, 520));
        ui.HomeScreen = panel.AddComponent<Animator>();
        // The trigger names must match the two given to SlideInOut below.
        ui.HomeScreen.DeclareTrigger("Show");
        ui.HomeScreen.DeclareTrigger("Hide");
        // The game opens on this screen, hence StartShown. The offset has to clear the canvas: the
        // panel is 520 high and rests 40 above centre, so 900 lower its top is at -600, past the
        // bottom edge at -480.
        var slide = new SlideInOut("Show", "Hide") { HiddenOffset = new Vector2(0, -900), StartShown = true };
        ui.HomeScreen.AddBehaviour(slide);

        var title = UiParts.Rect(s, "Title", panel.Transform, Top, new Vector2(0, -90), new Vector2(460, 110));
        UiParts.Text(title, "Crowdline", 76, Rgba.FromHex(0xFFB340));
        var sub = UiParts.Rect(s, "Subtitle", panel.Transform, Top, new Vector2(0, -175), new Vector2(440, 80));
        UiParts.Text(sub, "Draw each crowd's path home.\nDodge the saws. Don't cross!", 24, Palette.Text);
        var (play, _) = UiParts.Button(s, "Play", panel.Transform, Bottom, new Vector2(0, 120), new Vector2(240, 84), "Play", Palette.Button, 40);
        // Dismissing the home screen plays the click itself: the button adds no sound of its own.
        play.ButtonUpEvent.Add(ui.ClearHomeBgScreen);
        // StartLevel0 is added ahead of ShowForCurrentLevel because the message depends on which
        // level is current.
        play.ButtonUpEvent.Add(root.lvl.StartLevel0);
        play.ButtonUpEvent.Add(messages.ShowForCurrentLevel);
        return play;
    }

    /// <summary>
    /// Besides returning the screen and its button, this sets the UiManager's juicer and
    /// HomeButtonText.
    /// </summary>
    static (GameOverScreen, RayRecevier) EndScreen(Scene s, Transform c, Root root, UiManager ui, LevelMessages messages)
    {
        var parent = UiParts.Stretch(s, "End Screen", c, active: false);
        // The logic sits on its own active object beside the parent, which starts inactive; placed
        // on the parent it would be switched off along with the visuals.
        var screen = s.CreateObject("End Screen Logic", c).AddComponent<GameOverScreen>();
        screen.root = root;
        screen.Parent = parent;
        screen.Bg = UiParts.Image(parent, Palette.Backdrop, ImageShape.Rect);
        // The watcher is on the parent itself, so it shares the end screen's active state.
        parent.AddComponent<EndScreenWatcher>().messages = messages;

        var panel = UiParts.Rect(s, "End Panel", parent.Transform, Centre, new Vector2(0, 20), new Vector2(440, 470));
        UiParts.Image(panel, Rgba.FromHex(0x23283A, 0.96f), ImageShape.RoundedRect, 36);
        screen.OverScreen = panel.AddComponent<Animator>();
        screen.OverScreen.DeclareTrigger("Show");
        screen.OverScreen.DeclareTrigger("Hide");
        // Without StartShown, unlike the home panel, since this one is meant to enter when a level
        // ends.
        screen.OverScreen.AddBehaviour(new SlideInOut("Show", "Hide") { HiddenOffset = new Vector2(0, -700) });

        // The juice cup: a glass with an orange filling.
        var cup = UiParts.Rect(s, "Juice Cup", panel.Transform, Top, new Vector2(0, -150), new Vector2(130, 170));
        var outer = UiParts.Image(cup, Rgba.White.WithAlpha(0.9f), ImageShape.RoundedRect, 22);
        var inner = UiParts.Stretch(s, "Juice", cup.Transform);
        // Leaves the juice at 112 by 152 within the 130 by 170 glass, so a rim of the outer image
        // stays visible around it.
        inner.GetComponent<RectLayout>()!.Size = new Vector2(-18, -18);
        var innerImg = UiParts.Image(inner, Palette.Orange, ImageShape.RoundedRect, 16);
        innerImg.FillMethod = FillMethod.Vertical;
        innerImg.FillAmount = 0.8f;
        // The screen and the juicer below hold this same image, so a fill amount set by either one
        // shows in the other.
        screen.InnerCup = innerImg;
        var juicer = cup.AddComponent<JuicerFiller>();
        juicer.InnerCup = innerImg;
        juicer.Outter = outer;
        juicer.manger = ui;
        juicer.SourceAudio = cup.AddComponent<AudioSource>();
        var pct = UiParts.Rect(s, "Fill Percentage", cup.Transform, Bottom, new Vector2(0, -28), new Vector2(200, 36));
        juicer.FillPercentage = UiParts.Text(pct, "", 24, Palette.Text);
        ui.juicer = juicer;

        var (button, caption) = UiParts.Button(s, "End Button", panel.Transform, Bottom, new Vector2(0, 80), new Vector2(260, 84), "Next!", Palette.Button, 38);
        screen.HomeButtonText = caption;
        // The screen and the UiManager share one caption, so the last to write it decides the
        // button's text.
        ui.HomeButtonText = caption;
        // This field takes the button's image, not the receiver that raises its events.
        screen.restartButton = button.Owner.GetComponent<UiImage>()!;
        screen.SourceAudio = panel.AddComponent<AudioSource>();
        // The click is added here, unlike on Play, where clearing the home screen already makes
        // the sound. The rest clears this screen, restarts drawing input and starts the level,
        // with the message after the level start as on Play.
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(ui.ClearGameOverScreen);
        button.ButtonUpEvent.Add(root.draw.StartInputTake);
        button.ButtonUpEvent.Add(root.lvl.StartLevel0);
        button.ButtonUpEvent.Add(messages.ShowForCurrentLevel);
        return (screen, button);
    }
}
