/*
 * Checks that a button can be clicked by its object's name or, failing that, by its bound
 * operation. The scene holds two buttons for each way, and the unusable one is made first. A
 * lookup that merely took the first match would therefore record the wrong click.
 */
using Tarvelmark.Platform.Input;
using Tarvelmark.Platform.Tests.UI;

namespace Tarvelmark.Platform.Tests.Input;

public class ClickByNameTests
{
    [Theory]
    [InlineData("objectiveContinue", "named")]   // the object's name comes first
    [InlineData("Ping", "bound")]                 // else the first button bound to that operation
    [InlineData("nothing", "")]
    public void ClicksByObjectNameThenByOperation(string name, string expected)
    {
        var clicks = new List<string>();
        using var ui = UiScene.Build((_, s, root) =>
        {
            var target = s.CreateObject("target");
            target.AddComponent<Probe>();
            var hidden = UiScene.AddButton(s, root, "objectiveContinue", 0, 0);
            hidden.onClick.AddListener(() => clicks.Add("hidden"));
            // Shares its name with the usable button made last, so the name lookup has to pass
            // over inactive objects.
            hidden.Owner.SetActive(false);
            var off = UiScene.AddButton(s, root, "off", 0, 0);
            // Bound to the same target and operation as the next button, but not interactable, so
            // it must be passed over.
            off.target = target; off.operation = "Ping"; off.interactable = false;
            off.onClick.AddListener(() => clicks.Add("off"));
            var bound = UiScene.AddButton(s, root, "x", 0, 0);
            bound.target = target; bound.operation = "Ping";
            bound.onClick.AddListener(() => clicks.Add("bound"));
            var named = UiScene.AddButton(s, root, "objectiveContinue", 0, 0);
            named.onClick.AddListener(() => clicks.Add("named"));
        });
        // The return value tells whether a button was clicked: true for the two names that match,
        // false for "nothing".
        Assert.Equal(expected.Length > 0, UiActions.ClickByName(ui.Scene, name));
        Assert.Equal(expected, string.Join(",", clicks));
    }
}
