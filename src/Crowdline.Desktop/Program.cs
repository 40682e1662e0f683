using System.Text;
using Crowdline.Desktop.Commands;

Console.OutputEncoding = Encoding.UTF8;
return CommandLine.Build().Parse(args).Invoke();
