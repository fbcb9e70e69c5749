/*
 * Checks that activating a Menu panel places one background directly before it among the canvas's
 * children, and that hiding the panel removes it. Make puts a sibling on each side of the panel,
 * so the list from Names shows the exact position after each SetActive.
 */
using Sliceline.Engine.Core;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Startup;

public class MenuTests
{
    static readonly Template Dark = new("DarkBG", _ => { });

    static (Engine.Hosting.HeadlessHost, Transform Canvas, Menu Panel) Make(bool show)
    {
        Transform canvas = null!;
        Menu menu = null!;
        var host = SceneHost.Create(s =>
        {
            canvas = s.CreateObject("Canvas").Transform;
            s.CreateObject("Before", canvas);
            var panel = s.CreateObject("Panel", canvas);
            // Deactivated before Menu is added, so both background fields are set when a test
            // first activates the panel.
            panel.SetActive(false);
            s.CreateObject("After", canvas);
            menu = panel.AddComponent<Menu>();
            menu.DarkBG = Dark;
            menu.ShowDarkBG = show;
        });
        return (host, canvas, menu);
    }

    static string[] Names(Transform t) => t.Children.Where(c => !c.GameObject.IsDestroyRequested).Select(c => c.Name).ToArray();

    [Fact]
    public void A_panel_shown_hidden_and_shown_again_has_one_background_right_behind_it()
    {
        var (host, canvas, menu) = Make(true);
        menu.GameObject.SetActive(true);
        Assert.Equal(new[] { "Before", "DarkBG", "Panel", "After" }, Names(canvas));
        menu.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "Before", "Panel", "After" }, Names(canvas));
        menu.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Before", "DarkBG", "Panel", "After" }, Names(canvas));
        // Names skips objects marked for destruction; the plain child count shows that the old
        // copy has really left the canvas.
        Assert.Equal(4, canvas.ChildCount);
    }

    [Fact]
    public void A_panel_without_background_gets_none_and_drops_an_earlier_copy()
    {
        var (host, canvas, menu) = Make(true);
        menu.GameObject.SetActive(true);
        host.Step();
        // Changed while the first background still exists, so the hide and show that follow must
        // remove it without making another.
        menu.ShowDarkBG = false;
        menu.GameObject.SetActive(false);
        menu.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Before", "Panel", "After" }, Names(canvas));
        Assert.Null(menu.Background);
    }
}
