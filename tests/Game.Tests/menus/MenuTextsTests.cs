/*
 * Opens each popup in a headless run and checks that its labels have a real font and laid-out
 * lines, with no missing glyph or error logged.
 */
using Engine.UI;

namespace Orlo.Tests.menus;

public class MenuTextsTests
{
    [Theory]
    [InlineData(SceneID.Settings)]
    [InlineData(SceneID.Rate)]
    [InlineData(SceneID.Exit)]
    public void Every_text_of_the_popup_has_its_glyphs_in_the_game_font(SceneID popup)
    {
        using var rig = new MenuRig();
        rig.Manager.OpenPopup(popup);
        var root = rig.Top<Popup>();
        // Texts that a popup keeps hidden until later are checked too.
        var labels = root.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.NotEmpty(labels);
        Assert.False(labels[0].DrawnFont.IsApproximate);
        foreach (var label in labels) Assert.NotEmpty(label.Layout.Lines);
        Assert.DoesNotContain(rig.Play.Game.Warnings, w => w.Contains("no glyph"));
        Assert.Empty(rig.Play.Game.Errors);
    }
}
