// The scene inspector's dump: the live tree in hierarchy order, with what an author checks on each object.
using System.Text.Json;
using Splatville.Engine.Tests.Content;

namespace Splatville.Engine.Tests.Core;

/// <summary>
/// Loads a small scene through ContentFixture, dumps the live world to JSON with SceneDump.ToJson,
/// and parses that JSON again to check what each object reports. The scene holds a root with one
/// child and then a second root, so that nesting and order both show in the result. The layer name
/// and the component types are set up first, then the scene is loaded, then the dump is taken.
/// </summary>
public sealed class SceneDumpTests
{
    [Fact]
    public void The_dump_lists_every_live_object_by_path_with_its_flags_layer_and_components()
    {
        using var f = new ContentFixture(("scenes/One.json", """
        { "objects": [
          { "name": "Town", "position": [1, 0, 0], "children": [
            { "name": "Lamp", "tag": "Player", "layer": 4, "position": [0, 2, 0], "active": false,
              "components": [ { "type": "Holder", "enabled": false }, { "type": "MeshRenderer" } ] } ] },
          { "name": "Sky" }
        ] }
        """));
        f.World.LayerNames[4] = "Water";
        ContentLoader.RegisterAssembly(typeof(MeshRenderer).Assembly);
        f.World.Scenes.LoadNow("One");
        using var doc = JsonDocument.Parse(SceneDump.ToJson(f.World));
        Assert.Equal("One", doc.RootElement.GetProperty("scene").GetString());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // The order is depth first: Town's child comes before the next root, and its path joins
        // the names with a slash.
        Assert.Equal(new[] { "Town", "Town/Lamp", "Sky" }, objects.Select(o => o.GetProperty("path").GetString()));

        var lamp = objects[1];
        Assert.False(lamp.GetProperty("active").GetBoolean());
        // This is the world position, not the local one in the scene: the parent's (1, 0, 0) plus
        // (0, 2, 0) gives (1, 2, 0).
        Assert.Equal(new[] { 1f, 2f, 0f }, lamp.GetProperty("position").EnumerateArray().Select(n => n.GetSingle()));
        Assert.Equal("Player", lamp.GetProperty("tag").GetString());
        Assert.Equal("Water", lamp.GetProperty("layer").GetString());
        var components = lamp.GetProperty("components").EnumerateArray()
            .Select(c => (c.GetProperty("type").GetString()!, c.GetProperty("enabled").GetBoolean())).ToList();
        // The scene gives MeshRenderer no enabled field, so true here is the default for a
        // component that doesn't say.
        Assert.Equal(new[] { ("Holder", false), ("MeshRenderer", true) }, components);
        Assert.True(objects[0].GetProperty("active").GetBoolean());
    }
}
