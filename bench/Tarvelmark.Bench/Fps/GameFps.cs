using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Desktop.Running;
using Tarvelmark.Desktop.UiDrawing;
using Tarvelmark.Game;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Bench.Fps;

/// <summary>
/// `-- fps --level N` or `-- fps --scene Loading`: the real game in a window, played by the built-in driver, drawn in
/// turns by our renderer at full size, our renderer with the adaptive resolution, the same parts one raylib call each
/// (the plain way) and nothing at all (the empty frame: the game's step, a clear and the swap). Each way draws blocks
/// of 30 frames; the ways take turns and the first of a round moves on by one every round. The game steps 1/60 s a
/// frame whatever the way, so all of them see the same drive. Prints the median and 1%-low frame rate of each and
/// where our frames go, and what the slowest 2% of each way's frames had in common. Run under xvfb-run at 1280×720;
/// `--cores N` pins the process to N cores first; `--budget-fps F,...`, `--floors S,...` and `--scaler-alt Name=Value,...`
/// give more adaptive ways; `--frames-log FILE` writes every measured frame (its way, game time,
/// camera, parts, scale, step, drawing, rasteriser and swap times, collection counts) as tab-separated lines.
/// </summary>
internal static class GameFps
{
    private const int Block = 30;

    public static int Run(string[] args)
    {
        int? level = Args.Int(args, "--level");
        string scene = Args.String(args, "--scene") ?? (level != null ? GameContent.GameScene : GameContent.MenuScene);
        int frames = Args.Int(args, "--frames") ?? 600;
        int width = Args.Int(args, "--width") ?? 1280, height = Args.Int(args, "--height") ?? 720;
        // Seconds of game time before measuring: the menu shows its loading picture for the first three.
        int skip = Args.Int(args, "--skip") ?? (scene == GameContent.GameScene ? 0 : 4);
        var quality = Enum.Parse<GraphicsQuality>(Args.String(args, "--quality") ?? "High", ignoreCase: true);
        if (Args.Int(args, "--cores") is int cores && !CorePinning.Pin(cores)) return 2;
        if (!FpsHarness.HasDisplay()) return 2;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        UiRenderer.PrepareFonts();
        var flags = GraphicsDriver.MultisampleFlag();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tarvelmark frame rate, the real game");
        Raylib.SetTargetFPS(0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GL: {GraphicsDriver.Renderer} ({(GraphicsDriver.IsSoftware ? "software" : "hardware")}); multisampling {(flags.HasFlag(ConfigFlags.Msaa4xHint) ? "4x" : "off")}; " +
            $"{width}x{height}; {System.Environment.ProcessorCount} cores for .NET, {CorePinning.Describe()}; quality {quality}; load {CorePinning.LoadAverage()}"));

        var ways = new List<Way>();
        string? logPath = Args.String(args, "--frames-log");
        var log = new FrameLog();
        try
        {
            var renderer = new SceneRenderer();
            renderer.ApplyQuality(quality);
            renderer.CompileAll();
            if (Args.Int(args, "--flush") is int flush) renderer.FlushTriangles = flush;
            var canvas = new UiRenderer();
            var full = new ScaledView();
            full.Scaler.Enabled = false;
            var adaptives = new List<ScaledView>();
            var plain = new PlainDrawer();
            // The canvas is timed on its own: it is drawn the same way by all but the empty frame.
            long canvasTicks = 0;
            void Canvas(Scene s, int w, int h)
            {
                long t = Stopwatch.GetTimestamp();
                canvas.Draw(s, w, h);
                canvasTicks += Stopwatch.GetTimestamp() - t;
            }
            CanvasTicks = () => { long t = canvasTicks; canvasTicks = 0; return t; };
            ways.Add(new Way("ours", frames, (s, w, h) => { full.Draw(renderer, s, w, h); Canvas(s, w, h); }, renderer, full));
            // `--budget-fps F[,F...]` and `--floors S[,S...]`: the adaptive view once for each budget and floor (the
            // refresh under xvfb and the quality's floor unless told). As the game does under its loading screen, each
            // draws once into a picture of its own first.
            // `--scaler-alt Name=Value,...`: each of those once more with those scaler properties set.
            foreach (int budgetFps in Numbers(args, "--budget-fps").Select(f => (int)f).DefaultIfEmpty(ResolutionScaler.FallbackRefresh))
            foreach (float floor in Numbers(args, "--floors").DefaultIfEmpty(ResolutionScaler.FloorOf(quality)))
            foreach (string? scalerAlt in new[] { null, Args.String(args, "--scaler-alt") }.Distinct())
            {
                var adaptive = new ScaledView();
                if (scalerAlt != null) PropertySettings.Apply(adaptive.Scaler, scalerAlt);
                adaptives.Add(adaptive);
                ways.Add(new Way($"ours, adaptive resolution (budget {budgetFps} fps, floor {floor:0.0}{(scalerAlt != null ? $", {scalerAlt}" : "")})", frames,
                    (s, w, h) =>
                    {
                        if (!adaptive.Prepared && !args.Contains("--unprepared")) adaptive.Prepare(renderer, s, w, h, floor);
                        adaptive.Draw(renderer, s, w, h);
                        Canvas(s, w, h);
                    }, renderer, adaptive) { Budget = 1.0 / budgetFps, Floor = floor });
            }
            // `--fixed-scale S[,S...]`: one more way each, ours always at that scale, to see what a size costs.
            var fixedView = new ScaledView();
            var staged = new List<ScaledView>();
            foreach (float fixedScale in FixedScales(args))
            {
                ways.Add(new Way($"ours at scale {fixedScale:0.00} (its own stretch, {fixedView.Stretch})", frames, (s, w, h) => { fixedView.Draw(renderer, s, w, h, fixedScale); Canvas(s, w, h); }, renderer, null));
                // `--stretch Way[,Way...]`: the same scale stretched over the window in other ways, each a way of its own.
                foreach (var st in (Args.String(args, "--stretch") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    var stretch = Enum.Parse<ViewStretch>(st, ignoreCase: true);
                    var view = new ScaledView { Stretch = stretch };
                    ways.Add(new Way($"ours at scale {fixedScale:0.00}, stretched by {stretch}", frames, (s, w, h) => { view.Draw(renderer, s, w, h, fixedScale); Canvas(s, w, h); }, renderer, null));
                }
            }
            // `--stages`: ours at full size and at each fixed scale (and `--stretch`) twice more, its view, the view's stretch
            // and the canvas timed one by one: once with the picture finished after each, to tell what each costs the
            // rasteriser, and once without, to tell where the CPU waits for it.
            if (args.Contains("--stages"))
                foreach (bool finished in new[] { true, false })
                foreach (float st in new[] { 1f }.Concat(FixedScales(args)))
                foreach (var stretch in st < 1f ? Stretches(args) : new[] { ViewStretch.Blit })
                {
                    var view = new ScaledView { Stretch = stretch };
                    var stages = new double[3];
                    // Finished, the stretch through memory times its own steps too.
                    if (finished && stretch == ViewStretch.ReadBack) view.ReadBackSteps = new double[4];
                    void Finished() { if (finished) GraphicsDriver.Finish(); }
                    ways.Add(new Way($"ours at scale {st:0.00}{(st < 1f ? $", stretched by {stretch}" : "")}, each stage {(finished ? "finished" : "timed")}", frames, (s, w, h) =>
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        bool own = view.DrawView(renderer, s, w, h, st);
                        Finished();
                        long t1 = Stopwatch.GetTimestamp();
                        if (own) view.Present(w, h);
                        Finished();
                        long t2 = Stopwatch.GetTimestamp();
                        Canvas(s, w, h);
                        Finished();
                        long t3 = Stopwatch.GetTimestamp();
                        stages[0] += Seconds(t0, t1); stages[1] += Seconds(t1, t2); stages[2] += Seconds(t2, t3);
                    }, renderer, null) { Stages = stages, Steps = view.ReadBackSteps });
                    staged.Add(view);
                }
            // `--alt Name=Value,...`: one more way each, ours with those renderer properties set.
            var alternatives = new List<SceneRenderer>();
            for (int i = 0; i + 1 < args.Length; i++)
            {
                if (args[i] != "--alt") continue;
                var alt = FpsHarness.Configured(new SceneRenderer(), args[i + 1]);
                alternatives.Add(alt);
                ways.Add(new Way($"ours ({args[i + 1]})", frames, (s, w, h) => { full.Draw(alt, s, w, h); Canvas(s, w, h); }, alt, null));
            }
            // `--split`: two more ways, our 3D view without the canvas and the canvas over a cleared picture.
            if (args.Contains("--split"))
            {
                ways.Add(new Way("ours without the canvas", frames, (s, w, h) => full.Draw(renderer, s, w, h), renderer, null) { NoCanvas = true });
                ways.Add(new Way("the canvas alone", frames, (s, w, h) => { Raylib.ClearBackground(Color.SkyBlue); Canvas(s, w, h); }, null, null));
                ways.Add(new Way("the canvas alone, its shapes textured as raylib draws them", frames, (s, w, h) =>
                {
                    Raylib.ClearBackground(Color.SkyBlue);
                    canvas.UntexturedShapes = false;
                    Canvas(s, w, h);
                    canvas.UntexturedShapes = true;
                }, null, null));
            }
            // `--canvas-alt Name=Value,...`: two more ways each, the canvas alone and our whole frame with those canvas
            // properties set.
            for (int i = 0; i + 1 < args.Length; i++)
            {
                if (args[i] != "--canvas-alt") continue;
                string settings = args[i + 1];
                ways.Add(new Way($"the canvas alone ({settings})", frames, (s, w, h) =>
                {
                    Raylib.ClearBackground(Color.SkyBlue);
                    var undo = PropertySettings.Apply(canvas, settings);
                    Canvas(s, w, h);
                    undo();
                }, null, null));
                ways.Add(new Way($"ours, the canvas with {settings}", frames, (s, w, h) =>
                {
                    full.Draw(renderer, s, w, h);
                    var undo = PropertySettings.Apply(canvas, settings);
                    Canvas(s, w, h);
                    undo();
                }, renderer, null));
            }
            ways.Add(new Way("plain (one raylib call per part)", frames, (s, w, h) => { plain.Draw(s); Canvas(s, w, h); }, null, null));
            // The empty frame clears as our view does, the cheapest clear the driver has.
            ways.Add(new Way("empty frame (game step, clear, swap)", frames, (_, _, _) => GraphicsDriver.ClearAll(Color.SkyBlue), null, null));
            // `--only TEXT`: of our ways only those whose name holds the text (the plain way and the empty frame stay).
            if (Args.String(args, "--only") is { } only)
                ways.RemoveAll(w => w.Renderer != null && !w.Name.Contains(only, StringComparison.OrdinalIgnoreCase));
            try
            {
                Play(ways, scene, level, frames, skip, quality, Args.String(args, "--shot"), log);
            }
            finally
            {
                full.Dispose();
                fixedView.Dispose();
                foreach (var v in staged) v.Dispose();
                foreach (var v in adaptives) v.Dispose();
                canvas.Dispose();
                renderer.Dispose();
                foreach (var alt in alternatives) alt.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Report(ways);
        foreach (var line in log.Slowest(0.02)) Console.WriteLine(line);
        if (logPath != null)
        {
            log.Write(logPath);
            Console.WriteLine($"every frame written to {logPath}");
        }
        Console.WriteLine($"load afterwards {CorePinning.LoadAverage()}");
        return 0;
    }

    private static Func<long> CanvasTicks = () => 0;

    private static IEnumerable<ViewStretch> Stretches(string[] args) =>
        new[] { ViewStretch.Blit }.Concat((Args.String(args, "--stretch") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(st => Enum.Parse<ViewStretch>(st, ignoreCase: true)));

    private static IEnumerable<float> FixedScales(string[] args) => Numbers(args, "--fixed-scale");

    // The numbers of an option given as a list, `--name 0.5,0.7`.
    private static IEnumerable<float> Numbers(string[] args, string name)
    {
        foreach (var fs in (Args.String(args, name) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (float.TryParse(fs, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) yield return v;
    }

    private delegate void DrawWay(Scene scene, int width, int height);

    /// <summary>One way of drawing the frame, its frame times and where they went.</summary>
    private sealed class Way(string name, int frames, DrawWay draw, SceneRenderer? renderer, ScaledView? view)
    {
        public readonly string Name = name;
        public readonly DrawWay Draw = draw;
        public readonly SceneRenderer? Renderer = renderer;
        public readonly ScaledView? View = view;
        public readonly double[] Times = new double[frames];
        public readonly double[] Work = new double[frames];
        /// <summary>What each frame had besides its drawing: a collection, the first frame of a block, a level started again.</summary>
        public readonly FrameMark[] Marks = new FrameMark[frames];
        public double Step, Drawing, Collect, Canvas, Raster, ScaleSum;
        public float LowestScale = 1f;
        /// <summary>Seconds summed over the frames of the view, its stretch and the canvas, each timed on its own (`--stages`).</summary>
        public double[]? Stages;
        /// <summary>The adaptive view's budget in seconds and its floor.</summary>
        public double Budget = 1.0 / ResolutionScaler.FallbackRefresh;
        public float Floor = 1f;
        /// <summary>Seconds summed over the frames of each step of the stretch through memory: read, widen, write, copy.</summary>
        public double[]? Steps;
        public long SkyRing, Parts, BehindSky, Triangles, Flushes, Batches, Allocated;
        public int Done;
        /// <summary>The way draws no canvas, so nothing of its view is left unshaded.</summary>
        public bool NoCanvas;
    }

    private static void Play(List<Way> ways, string sceneName, int? level, int frames, int skip, GraphicsQuality quality, string? shot, FrameLog log)
    {
        var run = new RunContext();
        run.Log.Output = null;
        run.Options.Quality = quality;
        if (level is int l) run.Prefs.SetInt("Level", l);
        run.Random.Seed(1);
        // As in the game's window: the level is made again while its card is up.
        var world = new World(SceneList.Build(), run) { BuildsAhead = true };
        var driver = Autoplay.Attach(world);
        Way? current = null;
        long start = 0, stepped = 0, submitted = 0;
        world.DrawPhase += w =>
        {
            stepped = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (w.ActiveScene is { } s && current != null)
            {
                // as the game does: where the canvas paints opaque pixels the view is left unshaded
                if (current.Renderer is { } r && !current.NoCanvas) UiRenderer.OpaqueAreas(s, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), r.Cover.Window(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                current.Draw(s, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            submitted = Stopwatch.GetTimestamp();
        };
        world.LoadScene(sceneName);
        int restarts = 0, measured = 0;
        try
        {
            // Warm-up: every way a block, so the programs are compiled and the code is jitted before measuring. The game
            // keeps one view from scene to scene, so its scale has followed the frames long before a level's: the
            // adaptive ways' scalers see their warm-up frames, and the measured ones do not begin at full size.
            current = ways[0];
            for (int i = 0; i < skip * 60; i++) Frame(world, ref start, out _);
            foreach (var way in ways)
                for (int i = 0; i < Block; i++)
                {
                    current = way;
                    double work = Frame(world, ref start, out _);
                    way.View?.Scaler.Add(work, way.Budget, way.Floor);
                }
            CanvasTicks(); // the warm-up's canvas is not any way's
            bool restarted = false;
            for (int round = 0; ways.Any(w => w.Done < frames); round++)
            {
                for (int k = 0; k < ways.Count; k++)
                {
                    if (k > 0) restarted = false;
                    var way = ways[(round + k) % ways.Count];
                    current = way;
                    for (int i = 0; i < Block && way.Done < frames; i++)
                    {
                        long bytes = GC.GetAllocatedBytesForCurrentThread();
                        int collections = GC.CollectionCount(0);
                        double work = Frame(world, ref start, out double total);
                        int n = way.Done++;
                        way.Marks[n] = (GC.CollectionCount(0) != collections ? FrameMark.Collection : 0)
                            | (i == 0 ? FrameMark.BlockStart : 0) | (i == 0 && restarted ? FrameMark.Restart : 0);
                        way.Times[n] = total;
                        way.Work[n] = work;
                        way.Step += Seconds(start, stepped);
                        way.Drawing += Seconds(stepped, submitted);
                        way.Canvas += (double)CanvasTicks() / Stopwatch.Frequency;
                        way.Raster += total - Seconds(start, submitted);
                        way.Allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                        var cam = Cameras.Current(world.ActiveScene);
                        var eye = cam?.Owner.Position ?? Vector3.Zero;
                        var forward = cam?.Owner.Forward ?? Vector3.UnitZ;
                        log.Add(new FrameRecord(measured++, way.Name, i, world.Time.UnscaledTime, eye, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI,
                            way.Renderer?.LastDrawnParts ?? 0, way.View?.LastScale ?? 1f, Seconds(start, stepped), way.Renderer?.LastCollectSeconds ?? 0,
                            Seconds(stepped, submitted), work - Seconds(start, submitted), total - work, total,
                            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), way.Marks[n]));
                        if (way.Renderer != null) { way.Collect += way.Renderer.LastCollectSeconds; way.Parts += way.Renderer.LastDrawnParts; way.BehindSky += way.Renderer.LastBehindSky; way.SkyRing += way.Renderer.LastSkyRing; way.Triangles += way.Renderer.LastTriangles; way.Flushes += way.Renderer.LastFlushes; way.Batches += way.Renderer.LastBatches; }
                        if (way.View != null)
                        {
                            way.View.Scaler.Add(work, way.Budget, way.Floor);
                            way.ScaleSum += way.View.LastScale;
                            way.LowestScale = MathF.Min(way.LowestScale, way.View.LastScale);
                        }
                    }
                }
                // A level that has ended starts again, so the drive goes on for as long as the measuring does.
                if (driver.Outcome is { } outcome && level != null)
                {
                    long loading = Stopwatch.GetTimestamp();
                    world.LoadScene(GameContent.GameScene);
                    // The game builds the level again inside a frame; here it is built between two, and timed.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {outcome.Level} {(outcome.Completed ? "completed" : $"failed ({outcome.Cause})")} at {outcome.Time:F1} s; started again, built in {Seconds(loading, Stopwatch.GetTimestamp()) * 1000:F1} ms"));
                    restarts++;
                    restarted = true;
                }
            }
        }
        finally
        {
            driver.Detach();
        }
        // `--shot PREFIX`: one more frame of each way, saved as PREFIX-1.png, PREFIX-2.png, ... in the order printed.
        for (int i = 0; shot != null && i < ways.Count; i++)
        {
            current = ways[i];
            start = Stopwatch.GetTimestamp();
            world.RunFrame(1f / 60f);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, $"{shot}-{i + 1}.png");
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene \"{sceneName}\"{(level is int lv ? $", level {lv}" : "")}: {frames} frames a way in blocks of {Block}, {world.Time.UnscaledTime:F1} s of game time, the level started again {restarts} times"));
    }

    private static double Seconds(long from, long to) => (double)(to - from) / Stopwatch.Frequency;

    /// <summary>One frame; returns its work (until the picture is finished) and its whole length in seconds.</summary>
    private static double Frame(World world, ref long start, out double total)
    {
        start = Stopwatch.GetTimestamp();
        world.RunFrame(1f / 60f);
        world.Context.Audio.ClearRequests();
        GraphicsDriver.Finish();
        double work = Seconds(start, Stopwatch.GetTimestamp());
        Raylib.EndDrawing();
        total = Seconds(start, Stopwatch.GetTimestamp());
        return work;
    }

    /// <summary>Frames that took over twice the median's time, and what they had besides their drawing.</summary>
    private static string Spikes(Way w, double medianFps)
    {
        int slow = 0, collection = 0, blockStart = 0, restart = 0;
        double slowest = 0;
        for (int i = 0; i < w.Done; i++)
        {
            slowest = Math.Max(slowest, w.Times[i]);
            if (w.Times[i] * medianFps < 2) continue;
            slow++;
            if (w.Marks[i].HasFlag(FrameMark.Collection)) collection++;
            if (w.Marks[i].HasFlag(FrameMark.BlockStart)) blockStart++;
            if (w.Marks[i].HasFlag(FrameMark.Restart)) restart++;
        }
        return FormattableString.Invariant(
            $"spikes: {slow} frames over twice the median's time ({collection} with a collection, {blockStart} first of a block, {restart} the first after the level started again); slowest {slowest * 1000:F1} ms");
    }

    private static void Report(List<Way> ways)
    {
        var stats = ways.Select(w => FpsHarness.Stats(w.Times)).ToList();
        var plain = stats[^2];
        var empty = stats[^1];
        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            var s = stats[i];
            int n = Math.Max(1, w.Done);
            var line = string.Create(CultureInfo.InvariantCulture, $"{w.Name}: median {s.Median:F1} fps, 1%-low {s.Low:F1} fps");
            if (i < ways.Count - 2)
                line += string.Create(CultureInfo.InvariantCulture,
                    $"; {s.Median / plain.Median:F2}x the plain way, {s.Median / empty.Median * 100:F0}% of the empty frame");
            Console.WriteLine(line);
            string choosing = w.Renderer != null ? FormattableString.Invariant($" ({w.Collect / n * 1000:F2} ms of it choosing {w.Parts / n} parts ({w.BehindSky / n} more behind the sky, the sky down to ring {(double)w.SkyRing / n:F1}) in {w.Batches / n} instanced calls, {w.Triangles / n} triangles, {(double)w.Flushes / n:F1} flushes; {w.Canvas / n * 1000:F2} ms the canvas)")
                : w.Canvas > 0 ? FormattableString.Invariant($" ({w.Canvas / n * 1000:F2} ms of it the canvas)") : "";
            string scale = w.View != null ? FormattableString.Invariant($"; scale {w.ScaleSum / n:F2} on average, lowest {w.LowestScale:F1}") : "";
            Console.WriteLine("    " + Spikes(w, s.Median));
            if (w.Stages is { } st)
                Console.WriteLine(FormattableString.Invariant($"    each stage: the view {st[0] / n * 1000:F2} ms, its stretch {st[1] / n * 1000:F2} ms, the canvas {st[2] / n * 1000:F2} ms"));
            if (w.Steps is { } sp)
                Console.WriteLine(FormattableString.Invariant($"    the stretch's steps: read {sp[0] / n * 1000:F2} ms, widen {sp[1] / n * 1000:F2} ms, write {sp[2] / n * 1000:F2} ms, copy {sp[3] / n * 1000:F2} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"    a frame on average: game step {w.Step / n * 1000:F2} ms, drawing {w.Drawing / n * 1000:F2} ms{choosing}, rasteriser and swap {w.Raster / n * 1000:F2} ms; {w.Allocated / n} bytes allocated{scale}"));
        }
    }
}
