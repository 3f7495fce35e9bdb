using Quillmere.Desktop;
using Quillmere.Desktop.Demos;
using Quillmere.Engine;
using Quillmere.Engine.RaylibBackend;

CommandLine cmd;
try { cmd = CommandLine.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

Application.DataPath = cmd.ResolveDataDir();
Directory.CreateDirectory(Application.DataPath);
using var logFile = FileLogSink.Attach(Application.DataPath);

var scene = new Scene();
switch (cmd.Demo ?? "board")
{
    case "board": BoardDemo.Build(scene); break;
    case var d when d == "pieces" || d.StartsWith("pieces:"): PiecesGallery.Build(scene, d.Length > 7 ? d[7..] : null, cmd.Theme); break;
    default:
        Console.Error.WriteLine($"Unknown demo '{cmd.Demo}'.");
        return 2;
}

using var app = new RaylibApp(cmd.App);
app.Open();
app.Run(scene);
return 0;
