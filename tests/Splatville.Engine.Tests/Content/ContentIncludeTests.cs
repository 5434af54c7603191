// Includes: a template of several objects placed into a scene as if written there, with per-scene overrides
// that reach into its objects, template instances inside it and their transforms.
using System.Numerics;

namespace Splatville.Engine.Tests.Content;

/// <summary>
/// Builds one shared set of templates, wraps the objects under test in a scene, and loads that
/// scene through ContentFixture. The With helper joins the shared files, a case's extra files and a
/// scene named One, so a test supplies only the contents of the scene's objects array. The first
/// test follows a good include through to the live objects. The second feeds in one broken node at
/// a time and checks that the ContentException names both the key and the problem.
/// </summary>
public sealed class ContentIncludeTests
{
    // A base that two scenes share: a holder that points at a template instance inside the base, and a nested include.
    static readonly (string, string)[] Base =
    {
        ("templates/Pair.json", """
        { "name": "Pair", "components": [ { "type": "Holder", "speed": 2 } ],
          "children": [ { "name": "Arm", "position": [0, 1, 0], "components": [ { "type": "Holder", "otherHolder": "#Pair" } ] } ] }
        """),
        ("templates/Lights.json", """{ "objects": [ { "name": "Lamp", "components": [ { "type": "Holder", "speed": 5 } ] } ] }"""),
        ("templates/Base.json", """
        { "objects": [
            { "name": "Control", "components": [ { "type": "Holder", "partner": "#Rig/Arm", "speed": 1 } ] },
            { "template": "Pair", "name": "Rig", "position": [0, 10, 0] },
            { "include": "Lights" }
        ] }
        """),
    };

    /// <summary>
    /// Callers pass the items of the objects array without its brackets, separated by commas when
    /// there are several.
    /// </summary>
    static ContentFixture With(string sceneObjects, params (string, string)[] more) =>
        new(Base.Concat(more).Append(("scenes/One.json", "{ \"objects\": [ " + sceneObjects + " ] }")).ToArray());

    [Fact]
    public void An_include_places_its_objects_as_if_written_in_the_scene_and_set_reaches_into_them()
    {
        // A set key is an object path, then a component, then a field, so "Rig/Arm/Holder.speed"
        // reaches the child Arm of the Pair instance named Rig. Extra is written outside the
        // include and still refers to objects inside it.
        using var f = With("""
            { "include": "Base", "set": { "Control/Holder.speed": 7, "Rig/Arm/Holder.speed": 3, "Rig/Transform.position": [1, 2, 3],
                                          "Rig/Arm/Transform.rotation": [0, 90, 0], "Lamp/Transform.scale": 2 },
              "add": { "Rig/Arm": [ { "name": "Hand", "components": [ { "type": "Holder", "partner": "#Control" } ] } ] } },
            { "name": "Extra", "components": [ { "type": "Holder", "partner": "#Control", "otherHolder": "#Rig/Arm" } ] }
            """);
        var roots = f.Loader.BuildScene("One");
        // Lamp stands between Rig and Extra because the nested include expands at the place where
        // it is written.
        Assert.Equal(new[] { "Control", "Rig", "Lamp", "Extra" }, roots.Select(r => r.Name));
        f.World.Scenes.LoadNow("One");
        var control = GameObject.Find("Control")!;
        var rig = GameObject.Find("Rig")!;
        var arm = rig.Transform.Find("Arm")!.GameObject;
        Assert.Equal(7f, control.GetComponent<Holder>()!.speed);
        Assert.Same(arm, control.GetComponent<Holder>()!.partner);
        Assert.Equal(3f, arm.GetComponent<Holder>()!.speed);
        // Rig's own Holder has no override, so it keeps speed 2 from the Pair template while its
        // Arm changes to 3.
        Assert.Equal(2f, rig.GetComponent<Holder>()!.speed);
        // Arm refers to "#Pair", the root's name in the template, and that must lead to this
        // instance although it is named Rig.
        Assert.Same(rig.GetComponent<Holder>(), arm.GetComponent<Holder>()!.otherHolder);
        // The override [1, 2, 3] replaces the base's [0, 10, 0], and Arm's local [0, 1, 0] is
        // added to it, giving (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), arm.Transform.Position);
        // A turn of 90 degrees about Y takes +X to -Z; the tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, arm.Transform.LocalRotation)) < 1e-4f);
        Assert.Equal(new Vector3(2), GameObject.Find("Lamp")!.Transform.LocalScale);
        Assert.Same(control, arm.Transform.Find("Hand")!.GameObject.GetComponent<Holder>()!.partner);
        var extra = GameObject.Find("Extra")!.GetComponent<Holder>()!;
        Assert.Same(control, extra.partner);
        Assert.Same(arm.GetComponent<Holder>(), extra.otherHolder);
    }

    /// <summary>
    /// Each row holds the bad node, the place the message must name and a piece of the reason. The
    /// last row fails inside the template, so its message must give the template's file and also
    /// the scene that included it.
    /// </summary>
    [Theory]
    [InlineData("""{ "include": "Base", "set": { "Nobody/Holder.speed": 1 } }""", "Nobody/Holder.speed", "brings no 'Nobody'")]
    [InlineData("""{ "include": "Base", "set": { "Rig/Hand/Holder.speed": 1 } }""", "object 'Rig', field 'Hand/Holder.speed'", "no child 'Hand'")]
    [InlineData("""{ "include": "Base", "set": { "Rig/Transform.size": 1 } }""", "object 'Rig', field 'Transform.size'", "position, rotation or scale")]
    [InlineData("""{ "include": "Base", "set": { "Rig/Transform.position": [1, 2] } }""", "object 'Rig', field 'Transform.position'", "3 numbers")]
    [InlineData("""{ "include": "Base", "name": "Town" }""", "name", "only \"include\", \"set\" and \"add\"")]
    [InlineData("""{ "include": "Base", "add": { "Rig/Leg": [] } }""", "object 'Rig', field 'add'", "no child 'Leg'")]
    [InlineData("""{ "include": "Missing" }""", "include", "no template 'Missing'")]
    [InlineData("""{ "include": "Loop" }""", "include", "'Loop' includes itself")]
    [InlineData("""{ "include": "Pair" }""", "objects", "holds an \"objects\" array")]
    [InlineData("""{ "include": "Broken" }""", "content/templates/Broken.json: object 'Fine/Bad'", "unknown component type 'Holdr' (included by content/scenes/One.json)")]
    public void A_bad_include_names_the_file_and_the_key(string node, string field, string problem)
    {
        // Loop and Broken are written for each row but matter only to the rows that include them.
        using var f = With(node, ("templates/Loop.json", """{ "objects": [ { "include": "Loop" } ] }"""),
            ("templates/Broken.json", """{ "objects": [ { "name": "Fine", "children": [ { "name": "Bad", "components": [ { "type": "Holdr" } ] } ] } ] }"""));
        var e = Assert.Throws<ContentException>(() => f.Loader.BuildScene("One"));
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Contains("content/", e.Message);
    }
}
