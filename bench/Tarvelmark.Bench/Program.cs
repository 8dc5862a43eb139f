using BenchmarkDotNet.Running;

// Every benchmark class in this assembly; pick with --filter, e.g. `dotnet run -c Release --project bench/Tarvelmark.Bench -- --filter '*Frame*'`.
// `-- gameframe [level] [frames]` probes the game frame, `-- memory [loads]` reloads the game scene and prints memory,
// `-- startup [runs] [--program PATH] [program args...]` times the desktop program's `--help`, first frame and whole run side by
// side (a window needs a display; with `--headless` none), and `-- startphases [scene]` breaks a window's start down.
// `-- pathsoak [frames]` drives a path-following car for a million frames and checks it stays on its path.
// `-- fps --level N` (or `--scene Loading`) measures the real game's frame rate, `-- fps --town` the frame-rate harness's
// 2,000-part town, and `-- street FILE` saves the test street's picture; all need a display.
if (args.Length > 0 && args[0] == "fps" && args.Contains("--town")) return Tarvelmark.Bench.Fps.FpsHarness.Run(args[1..]);
// `-- pixels` measures what a picture of each pattern costs the rasteriser.
if (args.Length > 0 && args[0] == "pixels") return Tarvelmark.Bench.Pixels.PatternCost.Run(args[1..]);
// `-- canvas` measures the canvas alone on screens that stand still, with `--alt Name=Value` settings side by side.
if (args.Length > 0 && args[0] == "canvas") return Tarvelmark.Bench.Ui.CanvasCost.Run(args[1..]);
if (args.Length > 0 && args[0] == "fps") return Tarvelmark.Bench.Fps.GameFps.Run(args[1..]);
// `-- sound FILE [FROM TO]...` checks a recording of the game's sound (bench/record-sound.sh makes one).
if (args.Length > 1 && args[0] == "street") return Tarvelmark.Bench.Fps.FpsHarness.Street(args[1]);
if (args.Length > 0 && args[0] == "memory") return Tarvelmark.Bench.Game.MemoryMode.Run(args[1..]);
if (args.Length > 0 && args[0] == "startphases") return Tarvelmark.Bench.Game.StartupPhases.Run(args[1..]);
if (args.Length > 0 && args[0] == "startup") return Tarvelmark.Bench.Game.StartupMode.Run(args[1..]);
if (args.Length > 0 && args[0] == "sound") return Tarvelmark.Bench.Sound.RecordingCheck.Run(args[1..]);
if (args.Length > 0 && args[0] == "pathsoak") return Tarvelmark.Bench.Game.PathSoak.Run(args[1..]);
if (args.Length > 0 && args[0] == "gameframe") return Tarvelmark.Bench.Game.FrameProbe.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
