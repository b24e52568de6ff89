/*
 * Checks that a component with lists of enable and disable events reports them to analytics as its
 * object is shown and hidden. Two objects are built: one with an event in each list, and one with
 * empty lists that is switched off and on to prove that it sends nothing.
 */
using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
using Busline.Platform.Analytics;

namespace Busline.Game.Tests.Services;

public sealed class OnEnbaleDisableEventHandlerTests
{
    [Fact]
    public void Showing_and_hiding_an_object_sends_the_events_its_lists_name_and_empty_lists_send_nothing()
    {
        using var t = new FrontendTestHost();
        var client = (AnalyticsClientStandIn)t.Runtime.Services.Require<IAnalyticsClient>();
        // Done before the scene opens, because the first event is sent during the opening.
        client.Initialize();
        OnEnbaleDisableEventHandler? reporting = null;
        OnEnbaleDisableEventHandler? silent = null;
        t.Runtime.Scenes.Register("Panels", s =>
        {
            reporting = s.CreateObject("Shop").AddComponent<OnEnbaleDisableEventHandler>();
            // Added after AddComponent, yet the opening event is still expected, so enabling must
            // come after the builder has filled the lists.
            reporting.onEnableEvent.Add("ReportEvent", () => reporting.ReportEvent("UI_Navigation:Shop_Screen:Screen_Opened"), "UI_Navigation:Shop_Screen:Screen_Opened");
            reporting.onDisableEvent.Add("ReportEvent", () => reporting.ReportEvent("UI_Navigation:Shop_Screen:Screen_Closed"), "UI_Navigation:Shop_Screen:Screen_Closed");
            silent = s.CreateObject("Quiet").AddComponent<OnEnbaleDisableEventHandler>();
        });
        t.Open("Panels");
        reporting!.Owner.SetActive(false);
        silent!.Owner.SetActive(false);
        silent.Owner.SetActive(true);

        // The whole list is compared, in order, so an event from the silent object or a repeated
        // one would fail; null means sent without a value.
        Assert.Equal(
            [("UI_Navigation:Shop_Screen:Screen_Opened", (float?)null), ("UI_Navigation:Shop_Screen:Screen_Closed", null)],
            client.Sent);
    }
}
