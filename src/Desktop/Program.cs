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

var scene = new Scene();
switch (cmd.Demo ?? "board")
{
    case "board": BoardDemo.Build(scene); break;
    case "lit": LitDemo.Build(scene, night: false); break;
    case "lit-night": LitDemo.Build(scene, night: true); break;
    default:
        Console.Error.WriteLine($"Unknown demo '{cmd.Demo}'.");
        return 2;
}

using var app = new RaylibApp(cmd.App);
app.Open();
app.Run(scene);
return 0;
