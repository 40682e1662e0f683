/*
 * Sets UTF-8 console output, then returns Invocation.Run's result as exit code.
 */
using System.Text;
using Crowdline.Desktop.Commands;

Console.OutputEncoding = Encoding.UTF8;
return Invocation.Run(args);
