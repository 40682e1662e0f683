using System.CommandLine;

namespace Crowdline.Desktop.Commands;

/// <summary>Parses the command line and runs what it asks for.</summary>
internal static class Invocation
{
    public static int Run(string[] args) => Run(args, Console.Error);

    public static int Run(string[] args, TextWriter errors)
    {
        // "@FILE" arguments are not expanded: the game documents none, and the parser would read whatever the
        // name points at whole (/dev/zero until memory runs out).
        var parsed = CommandLine.Build().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count == 0)
        {
            return parsed.Invoke();
        }

        // One line per fault, and nothing else: the help is one --help away.
        foreach (var error in parsed.Errors)
        {
            errors.WriteLine(error.Message);
        }

        return 1;
    }
}
