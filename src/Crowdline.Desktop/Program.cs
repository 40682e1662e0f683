using System.CommandLine;
using Crowdline.Desktop.Rendering;
using Crowdline.Desktop.Rendering.Preview;

var root = new RootCommand("Crowdline: draw the route, walk the crowd home.");

var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG file." };
var frames = new Option<int>("--frames") { Description = "Frames to run before exiting; 0 runs until the window is closed.", DefaultValueFactory = _ => 0 };
var characters = new Option<int>("--characters") { Description = "Characters on the board.", DefaultValueFactory = _ => 40 };
var benchmark = new Option<bool>("--benchmark") { Description = "Uncapped frame rate with vsync off; report frame times." };
var msaa = new Option<MsaaMode>("--msaa") { Description = "Multisampling: Auto (by renderer), On or Off.", DefaultValueFactory = _ => MsaaMode.Auto };
var width = new Option<int>("--width") { DefaultValueFactory = _ => 540 };
var height = new Option<int>("--height") { DefaultValueFactory = _ => 960 };
var audio = new Option<bool>("--audio") { Description = "Open the audio device and play a quiet chime." };
var resize = new Option<string?>("--resize") { Description = "Resize the window to WIDTHxHEIGHT halfway through the run." };
var preview = new Command("render-preview", "Developer view of the renderer on a sample board.")
{
    screenshot, frames, characters, benchmark, msaa, width, height, audio, resize,
};
preview.Hidden = true;
preview.SetAction(result =>
{
    (int, int)? resizeTo = null;
    if (result.GetValue(resize) is string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w <= 0 || h <= 0)
        {
            Console.Error.WriteLine($"--resize expects WIDTHxHEIGHT, got '{text}'");
            return 2;
        }

        resizeTo = (w, h);
    }

    var options = new PreviewOptions(
        result.GetValue(screenshot),
        result.GetValue(frames),
        Math.Max(0, result.GetValue(characters)),
        result.GetValue(benchmark),
        result.GetValue(msaa),
        result.GetValue(width),
        result.GetValue(height),
        result.GetValue(audio),
        resizeTo);
    return RenderPreview.Run(options, Console.WriteLine);
});
root.Add(preview);
return root.Parse(args).Invoke();
