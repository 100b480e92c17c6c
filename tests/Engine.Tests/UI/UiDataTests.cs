/*
 * Loads interfaces from JSON text, instantiates them and taps them through the headless host, to
 * check that event calls written in data arrive at the right object with the right argument. A
 * Receiver component on the root of each interface records the calls it gets as strings, in order,
 * and the tests compare that list. Screen positions follow from the layout fields at a canvas
 * scale of 0.5 on a 540 x 960 screen.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Interfaces described in data files: layout fields, references and calls stored in events.</summary>
public class UiDataTests
{
    /// <summary>
    /// The data files name this component by its type and its methods by their names, so renaming
    /// either breaks the JSON below. The methods take an int, a bool, a float and nothing, one for
    /// each argument form under test.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        public void Rate(int count) => Calls.Add("Rate " + count);

        public void Switch(bool on) => Calls.Add("Switch " + on);

        public void Volume(float value) => Calls.Add("Volume " + value);

        public void Close() => Calls.Add("Close");
    }

    /// <summary>
    /// The calls sit on the child elements but target ".", the root that carries the Receiver.
    /// Star3 stores its own argument, while the toggle's call stores none and so passes on the
    /// event's value. Close has a second call to a method that Receiver does not have, which has to
    /// be reported without stopping the first.
    /// </summary>
    private const string Popup = """
    {
      "name": "Popup",
      "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "Receiver" } ],
      "children": [
        { "name": "Star3", "components": [
            { "type": "RectTransform", "fields": { "anchoredPosition": [0, 300], "sizeDelta": [200, 100] } },
            { "type": "Image" },
            { "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": ".", "component": "Receiver" }, "method": "Rate", "intArgument": 3 } ] } } } ] },
        { "name": "Sfx", "components": [
            { "type": "RectTransform", "fields": { "anchoredPosition": [0, 0], "sizeDelta": [200, 100] } },
            { "type": "Image" },
            { "type": "Toggle", "fields": { "isOn": false, "onValueChanged": { "calls": [ { "target": { "ref": "." }, "method": "Switch" } ] } } } ] },
        { "name": "Close", "components": [
            { "type": "RectTransform", "fields": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [100, 100] } },
            { "type": "Image", "fields": { "color": "#FF000080" } },
            { "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": "." }, "method": "Close" }, { "target": { "ref": "." }, "method": "Missing" } ] } } } ] }
      ]
    }
    """;

    [Fact]
    public void Calls_stored_in_data_reach_the_copy_of_their_target_with_their_arguments()
    {
        using var t = new TestHost();
        t.WriteAsset("UI/Popup.json", Popup);
        var template = t.World.Resources.LoadChecked<GameObject>("UI/Popup");
        var first = t.World.Instantiate(template);
        var second = t.World.Instantiate(template);
        // Both copies lie on the same spot of the screen, so the first is switched off to leave
        // the touches to the second.
        first.SetActive(false);

        // Scale 0.5: Star3 is at (270, 630), Sfx at the centre, Close in the top-right corner.
        t.Host.Tap(new Vector2(270f, 630f));
        // Two taps on the same toggle, which starts off, give True and then False.
        t.Host.Tap(new Vector2(270f, 480f));
        t.Host.Tap(new Vector2(270f, 480f));
        // Close is anchored and pivoted at the top-right corner, 20 units in and 100 wide, so it
        // covers x 480..530 and y 900..950 in pixels.
        t.Host.Tap(new Vector2(520f, 940f));

        // An empty list here shows that the stored targets were redirected to the copy's own root
        // and do not point at a sibling copy.
        Assert.Empty(first.GetComponent<Receiver>()!.Calls);
        Assert.Equal(new[] { "Rate 3", "Switch True", "Switch False", "Close" }, second.GetComponent<Receiver>()!.Calls);
        Assert.Single(t.Errors, e => e.Contains("'Missing'"));
        // The colour's last two hex digits are the opacity: 80 hex is 128, giving 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), second.Transform.Find("Close")!.GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Listeners_added_in_code_belong_to_one_copy()
    {
        using var t = new TestHost();
        t.WriteAsset("UI/Popup.json", Popup);
        var template = t.World.Resources.LoadChecked<GameObject>("UI/Popup");
        var first = t.World.Instantiate(template);
        var button = first.Transform.Find("Star3")!.GameObject.GetComponent<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The copy is made from a live object that already has a code listener, not from the
        // template. The listener stays behind, while the call stored in data is carried over.
        var second = t.World.Instantiate(first);
        var copy = second.Transform.Find("Star3")!.GameObject.GetComponent<Button>()!;

        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(1, copy.OnClick.PersistentCallCount);
    }

    [Fact]
    public void A_slider_event_hands_its_value_to_a_method_that_takes_it()
    {
        using var t = new TestHost();
        t.WriteAsset("UI/Tuning.json", """
        {
          "name": "Tuning",
          "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "Receiver" } ],
          "children": [ { "name": "Slider", "components": [
              { "type": "RectTransform", "fields": { "sizeDelta": [400, 40] } },
              { "type": "Image" },
              { "type": "Slider", "fields": { "maxValue": 4, "wholeNumbers": true,
                  "onValueChanged": { "calls": [ { "target": { "ref": "." }, "method": "Volume" } ] } } } ] } ]
        }
        """);
        var tuning = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("UI/Tuning"));

        // The slider is 400 units wide, 200 pixels, spanning x 170..370. A tap at 320 is 150 / 200
        // = 0.75 of the way, and 0.75 of the maximum 4 is 3.
        t.Host.Tap(new Vector2(320f, 480f));
        // Setting the value from code raises the event as well, hence the second recorded call.
        tuning.GetComponentInChildren<Slider>()!.Value = 1f;

        Assert.Equal(new[] { "Volume 3", "Volume 1" }, tuning.GetComponent<Receiver>()!.Calls);
    }
}
