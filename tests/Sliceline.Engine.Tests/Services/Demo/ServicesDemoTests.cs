/*
 * Runs the demo scene headless on an app that starts without services, so that Register has to
 * install them. It then clicks as a user would: the rewarded button opens an advert, and closing
 * that brings back a toast through the panel's skipped handler.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Tests.Storage;

namespace Sliceline.Engine.Tests.Services.Demo;

public class ServicesDemoTests
{
    [Fact]
    public void The_demo_installs_the_services_and_its_buttons_reach_them_through_the_interfaces()
    {
        using var folder = new TempFolder();
        var app = new App(dataDir: folder.Path);
        var host = new HeadlessHost(app);
        ServicesDemo.Register(app);
        app.Scenes.LoadNow(ServicesDemo.SceneIndex);
        var services = app.Services.Get<DesktopServices>();
        var panel = app.Scene.FindObjectOfType<ServicesDemoPanel>()!;
        host.Step();

        var list = new Sliceline.Engine.Rendering.Draw2DList();
        panel.CollectOverlay(list); // lays the buttons out
        // Finds the button by its label among the draw commands. The centre of the label's
        // rectangle serves as the click point, so the test knows no layout numbers.
        var rewarded = Enumerable.Range(0, list.Count).Select(i => list[i]).First(c => c.Text == "Rewarded advert");
        host.Click((rewarded.Min + rewarded.Max) / 2);
        Assert.NotNull(services.Advertising.Showing);

        // Closed before the countdown ends, so the advert counts as skipped.
        host.Click(services.Advertising.Showing!.CloseButton.Center);
        Assert.Equal("Not Rewarded", services.Toast.Text);
    }
}
