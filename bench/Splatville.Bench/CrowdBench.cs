// Level 1 with 80 people walking in view of one camera, drawn in a 1280 × 720 window: frames per second (median and
// 5th percentile) and how much of the frame is drawing. Under Xvfb this is Mesa's software renderer.
// Knobs for measuring: CROWD_PEOPLE=n (default 80), CROWD_INSTANCING=0 (draw every part on its own), CROWD_LOOK=1
// (smear some people, fade some, play every effect, and with a screenshot path also write .looks and .close shots),
// CROWD_MESHES=1 (list the level's meshes by the vertices they add), CROWD_FAR_PIXELS=n (draw small parts as boxes below
// n pixels instead of the renderer's default), CROWD_LEVEL=2 or 3 (that level from its launcher's
// view instead, without people).
using System.Diagnostics;
using System.Numerics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Takes the game from its boot scene to a chosen level in a window, then times 600 whole frames
/// and prints them as one table row. Run gives the host a TimedRenderer around the real one, so a
/// frame yields both its full time and the drawing within it. For level 1, BuildCrowd adds a camera
/// and copies of a person template, and a CrowdWalker moves each copy. If no window opens, Run
/// stops after the table's header and the row that says why.
/// </summary>
public static class CrowdBench
{
    const float Frame = 1f / 60f;
    public const int People = 80;

    public static void Run(TextWriter output, string? screenshot = null)
    {
        // Unparsable text and numbers outside 1 to 3 fall back to level 1.
        int level = int.TryParse(Environment.GetEnvironmentVariable("CROWD_LEVEL"), out var lv) && lv is >= 1 and <= 3 ? lv : 1;
        string what = level == 1 ? "level 1, 80 people walking in view" : $"level {level} from its launcher, its own people";
        output.WriteLine($"| {what} | median fps | 5th percentile fps | median ms | CPU ms per frame (all threads) | draws | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        var window = BenchWindow.Open(output, "Splatville crowd bench", 7);
        if (window == null) return;
        var renderer = new RaylibRenderer(ContentLoader.FindContentRoot()!);
        if (Environment.GetEnvironmentVariable("CROWD_INSTANCING") == "0") renderer.Instancing = false;
        // The invariant culture makes "1.5" read the same on a machine whose decimal sign is a
        // comma.
        if (float.TryParse(Environment.GetEnvironmentVariable("CROWD_FAR_PIXELS"), System.Globalization.CultureInfo.InvariantCulture, out var far)) renderer.FarPixelSize = far;
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        using var world = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        // A new folder name for each run keeps its data apart from that of other runs; the finally
        // block deletes it.
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        var timed = new TimedRenderer(renderer);
        using var host = new GameHost(world, window, new ScriptedInput(), timed);
        try
        {
            world.Scenes.LoadNow("Boot");
            Until(host, () => world.Scenes.ActiveSceneName == "StartMenu", 10f);
            // The game counts levels from zero but names scenes from one: CROWD_LEVEL=2 passes 1
            // here and waits for the scene "Level2".
            GameManager.NewLevel(level - 1);
            GameManager.IsPlayingIntro = false;
            GameManager.LoadLevel(level - 1);
            Until(host, () => world.Scenes.ActiveSceneName == "Level" + level, 5f);
            for (int i = 0; i < 30; i++) host.RunFrame(Frame);

            // Ranks meshes by uses times vertices, so 80 uses of a 500-vertex mesh count as
            // 40,000. Grouping is by name, and the size, radius and slots printed come from the
            // first renderer of the group.
            if (Environment.GetEnvironmentVariable("CROWD_MESHES") == "1")
                foreach (var g in RenderSystem.Of(world).Renderers.Where(r => r.ResolveMesh() != null).GroupBy(r => r.ResolveMesh()!.Name).OrderByDescending(g => g.Sum(r => r.ResolveMesh()!.VertexCount)).Take(25))
                    output.WriteLine($"{g.Key}: {g.Count()} x {g.First().ResolveMesh()!.VertexCount} = {g.Sum(r => r.ResolveMesh()!.VertexCount)} r={g.First().ResolveMesh()!.Bounds.Extents.Length():0.0} slots={g.First().MaterialCount}");
            var crowd = level == 1 ? BuildCrowd(world) : new List<GameObject>();
            // One second of game time passes unmeasured, so the work of the crowd's first frames
            // stays out of the samples.
            for (int i = 0; i < 60; i++) host.RunFrame(Frame);
            // The material changes made there are not undone, so with CROWD_LOOK=1 the timed
            // frames below draw the smeared and faded people.
            if (Environment.GetEnvironmentVariable("CROWD_LOOK") == "1") ShowLooks(host, crowd, renderer, screenshot, output);

            var ms = new double[600];
            var drawMs = new double[ms.Length];
            var clock = new Stopwatch();
            // Processor time over all threads (the software rasteriser's included) says what a frame costs even
            // when other work on the machine stretches the wall clock.
            var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < ms.Length; i++)
            {
                clock.Restart();
                host.RunFrame(Frame);
                ms[i] = clock.Elapsed.TotalMilliseconds;
                // Copied straight after the frame, because the next draw overwrites it.
                drawMs[i] = timed.LastMilliseconds;
            }
            // Threads add up here, so the figure can exceed the frame's wall time: four threads
            // busy for 10 ms give 40 ms.
            double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / ms.Length;
            Array.Sort(ms);
            // Sorted apart from the frame times, so the two medians printed may come from
            // different frames.
            Array.Sort(drawMs);
            // The slowest frames sort last, so index 570 of 600 holds the 95th percentile time,
            // and its inverse is the 5th percentile of the frame rate: 20 ms there means 50 fps.
            double median = ms[ms.Length / 2], p95 = ms[(int)(ms.Length * 0.95)];
            // This count, like the vertex count in the row, is the renderer's last one, not an
            // average over the run.
            int draws = renderer.LastDrawCount;
            output.WriteLine($"| window 1280 × 720, drawn | {1000 / median:0.0} | {1000 / p95:0.0} | {median:0.00} (drawing {drawMs[drawMs.Length / 2]:0.00}) | {cpu:0.0} | {draws} draws for {RenderSystem.Of(world).Renderers.Count} renderers, {renderer.LastVertexCount / 1000.0:0.0}k vertices | ≥ 60 fps median |");
            if (screenshot != null) output.WriteLine(renderer.SaveScreenshot(screenshot) ? $"screenshot: {screenshot}" : "screenshot failed");
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so a run that wrote nothing ends quietly as well.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>80 people in eight files walking up and down the main street, in front of a camera of their own.</summary>
    public static List<GameObject> BuildCrowd(World world)
    {
        var crowd = new List<GameObject>();
        // Only the camera made below should supply the view. The list is copied first, so the loop
        // does not depend on whether disabling a camera changes it.
        foreach (var c in Camera.AllCameras.ToArray()) c.Enabled = false;
        var eye = new GameObject("Crowd Camera");
        eye.Transform.Position = new Vector3(0, 7.5f, 48f);
        eye.Transform.Rotation = MathEx.FromEuler(-14f, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.depth = 50;

        var template = ContentLoader.Of(world).GetTemplate("Person");
        var colors = new[] { new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.6f, 0.9f), new Color(0.95f, 0.8f, 0.25f), new Color(0.4f, 0.8f, 0.45f), new Color(0.7f, 0.45f, 0.85f) };
        // The constant seed repeats the same crowd in each run. Draws are taken person by person
        // in a fixed order, so an extra draw in the loop would shift the values that follow it.
        var random = new ParticleRandom(80);
        // Zero or a negative number gives an empty crowd; text that is no number gives the
        // default.
        int people = int.TryParse(Environment.GetEnvironmentVariable("CROWD_PEOPLE"), out var np) ? np : People;
        for (int i = 0; i < people; i++)
        {
            // Person 19, for example, gets file 3 and rank 2, and so starts near x = -1, z = 8.4,
            // give or take the random offsets.
            int file = i % 8, rank = i / 8;
            var start = new Vector3(-7f + file * 2f + random.Range(-0.4f, 0.4f), 0f, 2f + rank * 3.2f + random.Range(-0.8f, 0.8f));
            var person = EngineObject.Instantiate(template, start, Quaternion.Identity);
            person.Name = "Walker " + i;
            // Clothes varied per person: each gets its own copies of the torso and legs materials.
            var torso = person.Transform.Find("Pelvis/Torso")?.GameObject.GetComponent<MeshRenderer>();
            torso?.Material?.SetColor("_Color", colors[i % colors.Length]);
            var walker = person.AddComponent<CrowdWalker>();
            walker.Setup(start, random.Range(4f, 8f), random.Range(1.1f, 1.6f), random.Range(0f, 10f));
            crowd.Add(person);
        }
        return crowd;
    }

    /// <summary>For looking at: some people smeared, some fading out, and every effect playing in front of the camera.</summary>
    static void ShowLooks(GameHost host, List<GameObject> crowd, RaylibRenderer renderer, string? screenshot, TextWriter output)
    {
        for (int i = 0; i < crowd.Count; i++)
        {
            foreach (var r in crowd[i].GetComponentsInChildren<MeshRenderer>())
            {
                // In each four people the first is smeared, the second drawn at 35% opacity, and
                // the other two left as they were for comparison.
                if (i % 4 == 0) r.Material!.SetInt("_isPoop", 1);
                else if (i % 4 == 1) r.Material!.SetColor("_TintColor", new Color(1, 1, 1, 0.35f));
            }
        }
        string[] names = ["FxPoopPuff", "FxPoopDeathBurst", "FxWaterSplash", "FxHydrantSpout", "FxConfetti", "FxWheelSplash"];
        // The first five stand in a row ten metres in front of the crowd camera at z = 48; the
        // last starts lower and 28 m further off.
        for (int i = 0; i < names.Length; i++)
            Effects.Play(names[i], new Vector3(-7.5f + i * 3f, i == 5 ? -2f : 1.2f, i == 5 ? 10f : 38f), Quaternion.Identity);
        // About a quarter of a second, so the picture catches the effects while they are under
        // way.
        for (int i = 0; i < 14; i++) host.RunFrame(Frame);
        // ChangeExtension swaps the ending, so "crowd.png" becomes "crowd.looks.png" and the main
        // screenshot is not overwritten.
        if (screenshot != null && renderer.SaveScreenshot(Path.ChangeExtension(screenshot, ".looks.png")))
            output.WriteLine($"screenshot: {Path.ChangeExtension(screenshot, ".looks.png")}");
        // And close up, among the people.
        var eye = GameObject.Find("Crowd Camera")!.Transform;
        // Put back at the end, so the timed frames that follow see the street from the usual
        // place.
        var was = (eye.Position, eye.Rotation);
        eye.Position = new Vector3(0, 2.2f, 12f);
        eye.Rotation = MathEx.FromEuler(-8f, 0f, 0f);
        host.RunFrame(Frame);
        if (screenshot != null && renderer.SaveScreenshot(Path.ChangeExtension(screenshot, ".close.png")))
            output.WriteLine($"screenshot: {Path.ChangeExtension(screenshot, ".close.png")}");
        (eye.Position, eye.Rotation) = was;
    }

    /// <summary>
    /// Runs frames until the condition holds, and throws if it does not. The limit is game time,
    /// not wall time: 5 seconds allow 300 frames, however slowly they draw. A condition that
    /// already holds runs no frame.
    /// </summary>
    static void Until(GameHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.RunFrame(Frame);
        if (!done()) throw new InvalidOperationException("The crowd bench did not reach level 1 in time.");
    }
}

/// <summary>Times the drawing inside a frame.</summary>
sealed class TimedRenderer(RaylibRenderer inner) : IRenderBackend
{
    readonly Stopwatch clock = new();
    public double LastMilliseconds { get; private set; }
    public void Render(RenderSystem scene, int width, int height)
    {
        // Only the inner call is timed. If it throws, LastMilliseconds keeps the value of the draw
        // before.
        clock.Restart();
        inner.Render(scene, width, height);
        LastMilliseconds = clock.Elapsed.TotalMilliseconds;
    }
    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    /// <summary>
    /// The wrapper passes disposal on, so the inner renderer must not be used after it.
    /// </summary>
    public void Dispose() => inner.Dispose();
}

/// <summary>Walks up and down a stretch of street, swinging arms and legs.</summary>
public sealed class CrowdWalker : Behaviour
{
    Vector3 start;
    /// <summary>
    /// The clock counts seconds and starts at the phase given to Setup, which puts walkers at
    /// different points of their path.
    /// </summary>
    float length, speed, clock;
    Transform? armL, armR, legL, legR, kneeL, kneeR;

    /// <summary>
    /// Must be called before the first Update: with length and speed still zero, the period there
    /// would be 0 / 0, which is NaN, and so would the position.
    /// </summary>
    public void Setup(Vector3 from, float walk, float metresPerSecond, float phase)
    {
        start = from; length = walk; speed = metresPerSecond; clock = phase;
        var t = Transform;
        // A part the template lacks stays null and Update skips it; a knee is looked up under its
        // leg, so it is missing whenever the leg is.
        armL = t.Find("Pelvis/Torso/Upper Arm L"); armR = t.Find("Pelvis/Torso/Upper Arm R");
        legL = t.Find("Pelvis/Upper Leg L"); legR = t.Find("Pelvis/Upper Leg R");
        kneeL = legL?.Find("Lower Leg L"); kneeR = legR?.Find("Lower Leg R");
    }

    protected internal override void Update()
    {
        clock += Time.DeltaTime;
        // The time to walk there and back. With length 6 and speed 1.5 it is 8 s; at clock 6, u is
        // 0.75, so the walker is returning and along is 0.5, which is 3 m from the start.
        float period = 2f * length / speed;
        float u = clock % period / period;
        bool back = u > 0.5f;
        float along = back ? (1f - u) * 2f : u * 2f;
        // Worked out from the start each frame rather than added to the last position, so rounding
        // errors do not build up.
        Transform.Position = start + new Vector3(0, 0, -along * length);
        Transform.Rotation = MathEx.FromEuler(0f, back ? 180f : 0f, 0f);
        // Up to 32 degrees either way, with quicker steps at a higher speed. Each arm turns with
        // the opposite leg.
        float swing = MathF.Sin(clock * speed * 4.2f) * 32f;
        if (armL != null) armL.LocalRotation = MathEx.FromEuler(swing, 0, 0);
        if (armR != null) armR.LocalRotation = MathEx.FromEuler(-swing, 0, 0);
        if (legL != null) legL.LocalRotation = MathEx.FromEuler(-swing, 0, 0);
        if (legR != null) legR.LocalRotation = MathEx.FromEuler(swing, 0, 0);
        // The clamp lets a knee bend one way only, by at most 25.6 degrees, and keeps it straight
        // for the other half of the step.
        if (kneeL != null) kneeL.LocalRotation = MathEx.FromEuler(MathF.Max(0, swing) * -0.8f, 0, 0);
        if (kneeR != null) kneeR.LocalRotation = MathEx.FromEuler(MathF.Max(0, -swing) * -0.8f, 0, 0);
    }
}
