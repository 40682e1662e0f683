using Crowdline.Engine;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>Reads the HUD as the renderer gets it: the UI's draw list of the last frame, found by the names of a
/// widget's object and its parents ("Mute/Caption"). What is not in the list is not on the screen.</summary>
public static class DrawnUi
{
    public static UiDrawItem? Find(Scene scene, string path, UiDrawKind kind)
    {
        var names = path.Split('/');
        foreach (var item in scene.Ui.DrawItems)
            if (item.Kind == kind && Named(item.Source.Owner, names)) return item;
        return null;
    }

    public static UiDrawItem Image(Scene scene, string path) =>
        Find(scene, path, UiDrawKind.Image) ?? throw new Xunit.Sdk.XunitException($"no image drawn for {path}");

    public static UiDrawItem Text(Scene scene, string path) =>
        Find(scene, path, UiDrawKind.Text) ?? throw new Xunit.Sdk.XunitException($"no text drawn for {path}");

    /// <summary>Every text drawn in the last frame that is not fully transparent.</summary>
    public static IReadOnlyList<string> Texts(Scene scene)
    {
        var texts = new List<string>();
        foreach (var item in scene.Ui.DrawItems)
            if (item.Kind == UiDrawKind.Text && item.Color.A > 0f && item.Text is not null) texts.Add(item.Text);
        return texts;
    }

    private static bool Named(SceneObject o, string[] names)
    {
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (o is null || o.Name != names[i]) return false;
            o = o.Transform.Parent?.Owner!;
        }
        return true;
    }
}
