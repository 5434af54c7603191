// A HUD written in content files: widgets bind by field name, their calls reach components of the same file, and copies keep their own.
using System.Numerics;
using Splatville.Engine.Tests.Content;
using Splatville.Engine.Tests.InputTests;

namespace Splatville.Engine.Tests.UI;

/// <summary>
/// Loads a scene, a card template and input bindings from JSON text, then plays scripted mouse and
/// key input against them in one world. Clicks must travel from a widget's rectangle through its
/// onClick calls to the CallSink named in the file, whose total records what arrived. Two copies of
/// the card show that a call inside a template lands in the clicked copy and not in its sibling or
/// the template.
/// </summary>
public class AuthoredHudTests
{
    /// <summary>
    /// Play is anchored bottom-left at (20, 20) and measures 200 × 80, so its centre is (120, 60),
    /// the point the test clicks. Its call passes the text "2" as an Int to Add.
    /// </summary>
    const string Hud = """
    { "objects": [
      { "name": "HUD", "components": [ { "type": "RectTransform" }, { "type": "Canvas", "matchWidthOrHeight": 1 } ],
        "children": [
          { "name": "Sink", "components": [ { "type": "CallSink" } ] },
          { "name": "Play", "components": [
              { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [20, 20], "sizeDelta": [200, 80] },
              { "type": "Image", "color": "#ffcc33", "cornerRadius": 16, "borderWidth": 4 },
              { "type": "Button", "colors": { "pressedColor": [0.5, 0.5, 0.5] },
                "onClick": { "calls": [ { "target": "#Sink:CallSink", "method": "Add", "argument": "2", "kind": "Int" } ] } } ],
            "children": [
              { "name": "Label", "components": [
                  { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  { "type": "Text", "text": "PLAY", "alignment": "MiddleCenter", "fontSize": 32 } ] } ] },
          { "name": "Cards", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ] }
        ] }
    ] }
    """;

    // A level card: its button calls a component inside the card itself.
    const string Card = """
    { "name": "Card", "components": [ { "type": "RectTransform", "sizeDelta": [200, 200] }, { "type": "Image" },
        { "type": "Button", "onClick": { "calls": [ { "target": "#Counter:CallSink", "method": "Ping" } ] } } ],
      "children": [ { "name": "Counter", "components": [ { "type": "CallSink" } ] } ] }
    """;

    const string Bindings = """{ "axes": [ { "name": "Jump", "source": "keys", "positive": ["Space"] } ] }""";

    [Fact]
    public void An_authored_hud_binds_its_widgets_and_clicks_reach_the_components_they_name()
    {
        // Done before the scene loads, because the JSON names its components only by type strings.
        ContentLoader.RegisterAssembly(typeof(Canvas).Assembly);
        using var content = new ContentFixture(("scenes/One.json", Hud), ("templates/Card.json", Card), ("input.json", Bindings));
        // The script drives the same world the content was loaded into, so scene, templates and
        // bindings are all reachable from it.
        using var w = new ScriptedWorld(world: content.World);
        content.World.Scenes.LoadNow("One");
        var play = GameObject.Find("Play")!.GetComponent<Button>()!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), play.colors.pressedColor);
        Assert.Equal(TextAnchor.MiddleCenter, GameObject.Find("Label")!.GetComponent<Text>()!.alignment);

        var cards = GameObject.Find("Cards")!.Transform;
        var template = content.Loader.GetTemplate("Card");
        var left = EngineObject.Instantiate(template, cards);
        // The cards are 200 wide and sit 200 to either side of the centre, so they do not overlap
        // and a click at 640 + 200 hits the right one alone.
        left.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-200, 0);
        var right = EngineObject.Instantiate(template, cards);
        right.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 0);

        // The first number in each call is the frame. Space goes down on frame 8 and nine steps
        // run frames 0 to 8, so the key is still held when the axis is read at the end.
        w.Script.ClickMouse(0, w.ToWindow(120, 60)).ClickMouse(4, w.ToWindow(640 + 200, 360)).PressKey(8, Key.Space);
        w.Step(9);

        // A total of 2 shows both that the call arrived once and that its argument was converted
        // from text.
        Assert.Equal(2, GameObject.Find("Sink")!.GetComponent<CallSink>()!.total);
        Assert.Equal(0, left.GetComponentInChildren<CallSink>()!.total);
        Assert.Equal(1, right.GetComponentInChildren<CallSink>()!.total);
        // Inactive objects are included so that the lookup does not depend on the template being
        // active.
        Assert.Equal(0, template.GetComponentInChildren<CallSink>(includeInactive: true)!.total);
        // The world's content folder supplied the axis bindings.
        Assert.Equal(1f, Input.GetAxisRaw("Jump"));
    }
}
