using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>A game started on a progress file another game holds says so on its home screen, where a player
/// looks, as well as in its log.</summary>
public sealed class SharedProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-shared-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string? Note(SettingsStore settings)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), new SceneServices { Settings = settings });
        session.Step();
        return DrawnUi.Find(session.Scene, "Home Panel/Progress Not Saved", Engine.UiDrawKind.Text)?.Text;
    }

    [Fact]
    public void The_second_game_on_a_progress_file_says_on_its_home_screen_that_it_does_not_save()
    {
        string file = Path.Combine(_dir, "settings.json");
        var first = new SettingsStore(file, new DebugLog(), exclusive: true);

        Assert.Null(Note(first));
        Assert.Equal(HudFactory.SharedProgressNote, Note(new SettingsStore(file, new DebugLog(), exclusive: true)));
        first.Release();
    }
}
