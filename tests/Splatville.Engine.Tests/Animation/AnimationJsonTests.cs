// Clips and controllers read from content files play as authored, and every mistake names the file and the field.
using static Splatville.Engine.Tests.Animation.Clips;

namespace Splatville.Engine.Tests.Animation;

/// <summary>
/// Feeds JSON text to AnimationJson and checks both what it builds and what it refuses. The
/// accepting tests parse one shared flight clip and play it through an Animator, once on a
/// controller built in code and once on a parsed one, stepping the world at 60 frames a second. The
/// refusing tests expect a FormatException whose message starts with the path given beside the text
/// and then says where the mistake is. That path labels the messages and also gives a controller
/// its name when the JSON has none.
/// </summary>
public sealed class AnimationJsonTests
{
    /// <summary>
    /// Besides the data, this text relies on a lenient reader: it opens with a comment and ends its
    /// last array with a trailing comma. It mixes both key spellings, [time, value] pairs and
    /// objects, and lists the event at 2 before the one at 1, so the parser has to put them in
    /// order.
    /// </summary>
    const string FlightJson = """
        // The edge camera's sweep: along x, easing at both ends, then the launcher is armed.
        {
          "name": "EdgeFlight",
          "wrapMode": "Once",
          "curves": [
            { "path": "Camera", "property": "position.x", "tangents": "flat", "keys": [[0, 0], [2, 10]] },
            { "path": "Camera", "property": "rotation.y", "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 90 } ] },
            { "path": "Camera", "property": "active", "tangents": "constant", "keys": [[0, 1], [1.9, 0]] }
          ],
          "events": [ { "time": 2, "function": "Finished" }, { "time": 1, "function": "SetPower", "int": 30 } ],
        }
        """;

    /// <summary>
    /// The name is left out so that it has to come from the path. Level has no default and starts
    /// at 0, so "Level &gt; -1" and "Level != 3" both hold throughout, and ShowMenu alone decides
    /// when the state changes.
    /// </summary>
    const string PanelControllerJson = """
        {
          "parameters": [
            { "name": "ShowMenu", "type": "bool", "default": true },
            { "name": "Level", "type": "int" },
            { "name": "Panic", "type": "trigger" }
          ],
          "layers": [
            {
              "name": "Base",
              "defaultState": "Shown",
              "states": [
                { "name": "Shown", "clip": "EdgeFlight", "transitions": [ { "to": "Hidden", "when": ["!ShowMenu", "Level > -1"] } ] },
                { "name": "Hidden", "speed": 2, "loop": true,
                  "transitions": [ { "to": "Shown", "when": ["ShowMenu", "Level != 3"], "duration": 0.25 } ] }
              ],
              "anyState": [ { "to": "Hidden", "when": ["Panic"], "canTransitionToSelf": true } ]
            }
          ]
        }
        """;

    [Fact]
    public void A_clip_file_plays_its_curves_and_events_as_written()
    {
        using var world = new World { RethrowExceptions = true };
        var clip = AnimationJson.ParseClip(FlightJson, "animations/edge.json");
        Assert.Equal("EdgeFlight", clip.name);
        // No length is written in the JSON, so 2 comes from the clip's content, whose last keys
        // and last event lie at 2 seconds.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(new[] { 1f, 2f }, clip.Events.Select(e => e.time));

        var rig = new GameObject("rig");
        var camera = Child(rig, "Camera");
        var recorder = rig.AddComponent<EventRecorder>();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Fly", clip);
        AnimatorOn(rig, c);

        // 30 frames of 1/60 s make 0.5 s, a quarter of the 2 second clip. The rotation curve names
        // no tangents and runs straight, so it stands at 90 × 0.25 = 22.5 degrees.
        Frames(world, 30);
        Assert.Equal(1.5625f, camera.Transform.LocalPosition.X, 2); // flat tangents ease in: 10 × (3s² − 2s³) at s = 0.25
        Assert.Equal(22.5f, camera.Transform.LocalEulerAngles.Y, 1);
        // 125 frames in all reach about 2.08 s. The constant tangents hold "active" at 1 until the
        // key at 1.9 s turns the camera off. The animator and the recorder sit on the parent rig,
        // so playback carries on and still reaches the event at 2 s.
        Frames(world, 95);
        Assert.False(camera.ActiveSelf);
        Assert.Equal(new[] { "SetPower 30", "Finished" }, recorder.calls);
    }

    [Fact]
    public void A_controller_file_resolves_its_clips_and_runs_its_transitions()
    {
        using var world = new World { RethrowExceptions = true };
        var flight = AnimationJson.ParseClip(FlightJson, "animations/edge.json");
        // The lookup answers null for a name it doesn't know, which the parser reports as a
        // mistake in the state's clip field. Hidden names no clip at all, and that is allowed: its
        // clip stays null.
        var controller = AnimationJson.ParseController(PanelControllerJson, "animations/panel.controller.json", n => n == flight.name ? flight : null);
        // The JSON has no name, so it is taken from the path with the folder and
        // ".controller.json" removed.
        Assert.Equal("panel", controller.name);
        var layer = controller.layers[0];
        Assert.Same(flight, layer.states[0].clip);
        Assert.Null(layer.states[1].clip);
        Assert.Equal(2f, layer.states[1].speed);
        Assert.True(layer.states[1].loop);

        var animator = AnimatorOn(new GameObject("menu"), controller);
        animator.SetBool("ShowMenu", false);
        // The transition to Hidden gives no duration, so one frame is enough to make Hidden the
        // current state.
        world.RunFrame(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));
        animator.SetBool("ShowMenu", true);
        world.RunFrame(Frame);
        // The way back lasts 0.25 s, about 15 frames, so after a single frame the blend must still
        // be running.
        Assert.True(animator.IsInTransition(0));
    }

    /// <summary>
    /// The less obvious refusals are a key time used twice, a rotation without an axis, a fraction
    /// where an int is due, an event at 2 s in a clip declared 1 s long, two arguments on one
    /// event, and an unknown field, where "curve" must not pass silently for "curves".
    /// </summary>
    [Theory]
    [InlineData("{ \"curves\": [ { \"property\": \"position.x\", \"keys\": [[0, 1], [0, 2]] } ] }", "curves[0].keys[1]")]
    [InlineData("{ \"curves\": [ { \"property\": \"position.w\", \"keys\": [[0, 1]] } ] }", "curves[0].property")]
    [InlineData("{ \"curves\": [ { \"property\": \"rotation\", \"keys\": [[0, 1]] } ] }", "curves[0].property")]
    [InlineData("{ \"curves\": [ { \"property\": \"position.x\", \"keys\": [[0, \"one\"]] } ] }", "curves[0].keys[0][1]")]
    [InlineData("{ \"curves\": [ { \"property\": \"position.x\", \"keys\": [] } ] }", "curves[0].keys")]
    [InlineData("{ \"curves\": [ { \"property\": \"scale.y\", \"keys\": [[0, 1]], \"tangents\": \"wobbly\" } ] }", "curves[0].tangents")]
    [InlineData("{ \"wrapMode\": \"Forever\" }", "wrapMode")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 2, \"function\": \"Finished\" } ] }", "events[0].time")]
    [InlineData("{ \"events\": [ { \"time\": 1 } ] }", "events[0].function")]
    [InlineData("{ \"events\": [ { \"time\": 1, \"function\": \"SetPower\", \"int\": 1.5 } ] }", "events[0].int")]
    [InlineData("{ \"events\": [ { \"time\": 1, \"function\": \"F\", \"int\": 1, \"string\": \"x\" } ] }", "events[0]")]
    [InlineData("{ \"curve\": [] }", "curve")]
    public void Clip_mistakes_name_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<FormatException>(() => AnimationJson.ParseClip(json, "animations/broken.json"));
        Assert.StartsWith("animations/broken.json: ", e.Message);
        // The quotes around the field make the match exact: 'curves[0].keys' is not satisfied by a
        // message about 'curves[0].keys[1]'.
        Assert.Contains($"'{field}'", e.Message);
    }

    /// <summary>
    /// A row's first string is pasted in right after "name":, so it begins with the state's name
    /// and may add more fields. Paths use layer and state names, but the duplicate "Hidden" is
    /// reported by index, since its name would not tell the two states apart. A transition needs a
    /// condition or an exit time, and a condition must suit its parameter's type: a bare int, a
    /// negated trigger and a compared bool are refused.
    /// </summary>
    [Theory]
    [InlineData("\"Shown\", \"clip\": \"Nope\"", "layers[\"Base\"].states[\"Shown\"].clip")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Gone\", \"when\": [\"ShowMenu\"] } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].to")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\" } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0]")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\", \"when\": [\"Missing\"] } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].when[0]")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\", \"when\": [\"Level\"] } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].when[0]")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\", \"when\": [\"!Panic\"] } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].when[0]")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\", \"when\": [\"ShowMenu > 1\"] } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].when[0]")]
    [InlineData("\"Shown\", \"transitions\": [ { \"to\": \"Hidden\", \"exitTime\": 1, \"canTransitionToSelf\": true } ]", "layers[\"Base\"].states[\"Shown\"].transitions[0].canTransitionToSelf")]
    [InlineData("\"Shown\", \"speed\": \"fast\"", "layers[\"Base\"].states[\"Shown\"].speed")]
    [InlineData("\"Hidden\"", "layers[\"Base\"].states[1].name")]
    public void Controller_mistakes_name_the_file_and_the_field(string firstState, string field)
    {
        // With two dollar signs, single braces are plain JSON text and only the doubled braces
        // insert the row's fragment.
        string json = $$"""
            {
              "parameters": [ { "name": "ShowMenu", "type": "bool" }, { "name": "Level", "type": "int" }, { "name": "Panic", "type": "trigger" } ],
              "layers": [ { "name": "Base", "states": [ { "name": {{firstState}} }, { "name": "Hidden" } ] } ]
            }
            """;
        // The lookup finds no clip, which is what makes "Nope" a mistake; the other rows name no
        // clip and never depend on it.
        var e = Assert.Throws<FormatException>(() => AnimationJson.ParseController(json, "animations/menu.controller.json", _ => null));
        Assert.StartsWith("animations/menu.controller.json: ", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    [Theory]
    [InlineData("{ \"layers\": [ { \"states\": [ { \"name\": \"A\" } ], \"defaultState\": \"B\" } ] }", "defaultState")]
    [InlineData("{ \"parameters\": [ { \"name\": \"X\", \"type\": \"colour\" } ], \"layers\": [] }", "parameters[0].type")]
    [InlineData("{ \"parameters\": [ { \"name\": \"X\", \"type\": \"bool\", \"default\": 1 } ], \"layers\": [] }", "parameters[0].default")]
    [InlineData("{ \"parameters\": [ { \"name\": \"X\", \"type\": \"int\" }, { \"name\": \"X\", \"type\": \"bool\" } ], \"layers\": [] }", "parameters[1].name")]
    [InlineData("{ }", "layers")]
    public void Controller_mistakes_outside_states_name_the_field_too(string json, string field)
    {
        var e = Assert.Throws<FormatException>(() => AnimationJson.ParseController(json, "animations/x.controller.json", _ => null));
        Assert.StartsWith("animations/x.controller.json: ", e.Message);
        // Matched without quotes, unlike the tests above, so a row can give just the end of a
        // path, as "defaultState" does for a field inside a layer.
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_where_it_broke()
    {
        // The array is closed by a brace, so the text fails as JSON before any field is looked at.
        // The syntax error must still arrive as a FormatException carrying the path.
        var e = Assert.Throws<FormatException>(() => AnimationJson.ParseClip("{ \"curves\": [ }", "animations/torn.json"));
        Assert.StartsWith("animations/torn.json: not valid JSON at line 1", e.Message);
    }
}
