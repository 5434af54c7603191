// Scenes and templates from content files: copies, references, scene changes and clear load errors.
using System.Numerics;

namespace Splatville.Engine.Tests.Content;

/// <summary>
/// Provides a behaviour with one field of each kind the loader must bind, and tests that load it
/// from scenes and templates held as strings. A test hands files to ContentFixture, loads through
/// the scene manager or calls BuildScene directly, then looks the objects up by name. Holder also
/// reports its lifecycle calls to Events, which the scene change test sets to a list and clears
/// again, so that test can check the order of calls across two scenes.
/// </summary>
public sealed class Holder : Behaviour
{
    public GameObject? partner;
    /// <summary>
    /// Content names an object by path here as well, and the loader stores that object's Holder
    /// component.
    /// </summary>
    public Holder? otherHolder;
    public float speed = 1f;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<string> words = new();
    public Entry[] entries = Array.Empty<Entry>();
    /// <summary>
    /// Private, yet content can set it under the key "secret"; the property below lets a test read
    /// the result.
    /// </summary>
    [Authored] float secret = 2f;
    public float Secret => secret;

    // Per thread: other test classes load Holders in parallel and must not write into this list.
    [ThreadStatic] public static List<string>? Events;
    /// <summary>
    /// Events is null on a thread where no test has set it, and the call then records nothing.
    /// </summary>
    protected internal override void Awake() => Events?.Add("Awake " + Name);
    protected internal override void Start() => Events?.Add("Start " + Name);
    protected internal override void OnSceneLoaded(string scene) => Events?.Add("Loaded " + scene + " " + Name);
}

/// <summary>
/// Bound from a nested JSON object, so a wrong key inside it is reported with its index, as in
/// Holder.entries[0].kee.
/// </summary>
[Serializable]
public sealed class Entry
{
    public string key = "";
    public int count;
}

/// <summary>
/// Tests run against a fresh ContentFixture each, disposed at the end of the test.
/// </summary>
public sealed class ContentLoaderTests
{
    /// <summary>
    /// A refers to B, which is written after it, and C refers back to A, so references can only be
    /// resolved once the objects of the scene exist.
    /// </summary>
    const string HolderScene = """
    {
      // comments are allowed in content
      "objects": [
        { "name": "A", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [ { "type": "Holder", "partner": "#B", "speed": 4.5, "tint": "#ff8000",
                            "words": ["x", "y"], "entries": [ { "key": "k", "count": 3 } ], "secret": 7 } ] },
        { "name": "B", "tag": "Player", "children": [ { "name": "C", "components": [ { "type": "Holder", "otherHolder": "#A" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_binds_fields_by_name_and_references_by_path()
    {
        using var f = new ContentFixture(("scenes/One.json", HolderScene));
        f.World.Scenes.LoadNow("One");
        var a = GameObject.Find("A")!.GetComponent<Holder>()!;
        Assert.Equal(4.5f, a.speed);
        Assert.Equal(7f, a.Secret);
        // The hex pair 80 is 128, so green is 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 128 / 255f, 0), a.tint);
        Assert.Equal(new[] { "x", "y" }, a.words);
        Assert.Equal(3, a.entries[0].count);
        Assert.Same(GameObject.Find("B"), a.partner);
        Assert.Same(a, GameObject.Find("C")!.GetComponent<Holder>()!.otherHolder);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(GameObject.Find("B"), GameObject.FindWithTag("Player"));
    }

    /// <summary>
    /// Each row is one component with a single mistake, followed by the field and the reason the
    /// message must contain. The misspelled keys are reported as written, so the author of a scene
    /// can search for them.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Holder", "sped": 1 }""", "Holder.sped", "unknown field")]
    [InlineData("""{ "type": "Holdr" }""", "type", "unknown component type 'Holdr'")]
    [InlineData("""{ "type": "Holder", "speed": "fast" }""", "Holder.speed", "expected a number")]
    [InlineData("""{ "type": "Holder", "partner": "#Nobody" }""", "Holder.partner", "names no object")]
    [InlineData("""{ "type": "Holder", "entries": [ { "kee": "k" } ] }""", "Holder.entries[0].kee", "unknown field")]
    public void A_bad_field_fails_the_load_naming_file_object_and_field(string component, string field, string problem)
    {
        // The component goes on a child object, which makes the expected object path
        // 'Town/Fountain' and not just a name.
        using var f = new ContentFixture(
            ("scenes/One.json", """{ "objects": [ { "name": "Fine" } ] }"""),
            ("scenes/Two.json", "{ \"objects\": [ { \"name\": \"Town\", \"children\": [ { \"name\": \"Fountain\", \"components\": [" + component + "] } ] } ] }"));
        // One is loaded first so that there is a running scene to keep when Two fails.
        f.World.Scenes.LoadNow("One");
        var e = Assert.Throws<ContentException>(() => f.Loader.BuildScene("Two"));
        Assert.Contains("content/scenes/Two.json", e.Message);
        Assert.Contains("'Town/Fountain'", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);

        // Through the scene manager the bad scene does not load and the old one stays.
        f.World.RethrowExceptions = false;
        // With rethrowing off, the failure is expected in the log and not as an exception, so the
        // log is captured around the load. The finally ends the capture even if the load throws.
        var log = Debug.BeginCapture();
        try
        {
            f.World.Scenes.LoadNow("Two");
        }
        finally { Debug.EndCapture(); }
        Assert.Equal("One", f.World.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("Fine"));
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains("Town/Fountain"));
    }

    /// <summary>
    /// The template refers to its parts as "#Pair" and "#Pair/Arm", while the instances are named
    /// Left and Right. Each reference must therefore follow the copy and not the name.
    /// </summary>
    [Fact]
    public void A_template_copy_gets_its_own_parts_and_its_references_point_into_the_copy()
    {
        using var f = new ContentFixture(
            ("templates/Pair.json", """
            { "name": "Pair", "components": [ { "type": "Holder", "partner": "#Pair/Arm", "speed": 2 } ],
              "children": [ { "name": "Arm", "components": [ { "type": "Holder", "otherHolder": "#Pair" } ] } ] }
            """),
            ("scenes/One.json", """
            { "objects": [ { "template": "Pair", "name": "Left", "position": [-1, 0, 0], "set": { "Holder.speed": 9, "Arm/Holder.speed": 3 } },
                           { "template": "Pair", "name": "Right", "position": [1, 0, 0] } ] }
            """));
        f.World.Scenes.LoadNow("One");
        var left = GameObject.Find("Left")!;
        var right = GameObject.Find("Right")!;
        var lh = left.GetComponent<Holder>()!;
        var rh = right.GetComponent<Holder>()!;
        Assert.Equal(9f, lh.speed);
        // Right has no overrides, so speed 2 shows that the values set on Left did not reach the
        // template or the other copy.
        Assert.Equal(2f, rh.speed);
        Assert.Same(left.Transform.Find("Arm")!.GameObject, lh.partner);
        Assert.Same(right.Transform.Find("Arm")!.GameObject, rh.partner);
        Assert.Same(rh, right.Transform.Find("Arm")!.GameObject.GetComponent<Holder>()!.otherHolder);
        Assert.Equal(3f, left.Transform.Find("Arm")!.GameObject.GetComponent<Holder>()!.speed);

        // Spawning at run time copies the same way, and lists are copies too.
        var spawned = EngineObject.Instantiate(left, new Vector3(0, 5, 0), Quaternion.Identity);
        var sh = spawned.GetComponent<Holder>()!;
        Assert.Same(spawned.Transform.Find("Arm")!.GameObject, sh.partner);
        Assert.NotSame(lh.words, sh.words);
        // The position given to Instantiate replaces Left's own (-1, 0, 0).
        Assert.Equal(new Vector3(0, 5, 0), spawned.Transform.Position);
        Assert.True(spawned.ActiveInHierarchy);
        // The template itself never comes to life.
        Assert.False(f.Loader.GetTemplate("Pair").ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_change_destroys_the_old_scene_keeps_survivors_and_starts_new_objects_next_frame()
    {
        using var f = new ContentFixture(
            ("scenes/One.json", """{ "objects": [ { "name": "Old", "components": [ { "type": "Holder" } ] }, { "name": "Keeper", "components": [ { "type": "Holder" } ] } ] }"""),
            ("scenes/Two.json", """{ "objects": [ { "name": "New", "components": [ { "type": "Holder" } ] } ] }"""));
        // Events has to be set before the first load, because Awake reports to it while the scene
        // comes up.
        var events = Holder.Events = new List<string>();
        try
        {
            f.World.Scenes.LoadNow("One");
            var keeper = GameObject.Find("Keeper")!;
            EngineObject.DontDestroyOnLoad(keeper);
            var old = GameObject.Find("Old")!;
            f.World.RunFrame(1 / 60f);
            // The frame before this lets the objects of One start; clearing then leaves only the
            // calls caused by the scene change.
            events.Clear();

            SceneManager.LoadScene("Two");
            Assert.NotNull(GameObject.Find("Old")); // loads wait for the end of the frame
            f.World.RunFrame(1 / 60f);

            Assert.False(EngineObject.Exists(old));
            Assert.True(EngineObject.Exists(keeper));
            Assert.Equal("Two", SceneManager.ActiveSceneName);
            // Two is the second scene given to the fixture, and the index counts from zero.
            Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
            // New wakes first, then both the survivor and the new object hear about the load. No
            // Start appears yet, since that waits for the next frame.
            Assert.Equal(new[] { "Awake New", "Loaded Two Keeper", "Loaded Two New" }, events);
            f.World.RunFrame(1 / 60f);
            Assert.Equal("Start New", events[^1]);
        }
        finally { Holder.Events = null; }
    }

    /// <summary>
    /// One name climbs out with "..", the other is an absolute path; scenes and templates are both
    /// covered.
    /// </summary>
    [Fact]
    public void Names_that_could_leave_the_content_folder_are_refused()
    {
        using var f = new ContentFixture();
        Assert.Throws<ContentException>(() => f.Loader.BuildScene("../secrets"));
        Assert.Throws<ContentException>(() => f.Loader.GetTemplate("/etc/passwd"));
    }
}
