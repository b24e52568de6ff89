/*
 * Tests the news feed twice over: on a small scene built by hand, and in the main menu's own news
 * panel. FeedScene registers and opens a scene whose panel is shut; a test switches the panel on
 * and steps the host, the feed builds its items, and Items collects them by name. The last test
 * works the menu through clicks, wheel, key and pointer, and reads the scroll offset after each.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Content.Frontend;
using Busline.Game.Frontend;

namespace Busline.Game.Tests.Frontend;

public sealed class NewsFeedTests
{
    private const float Height = 50f;

    /// <summary>
    /// Ten photos for up to twelve items: item i is expected to show photo i % 10, so items 10 and
    /// 11 start again at photo0 and photo1.
    /// </summary>
    private static readonly Texture[] Photos = Enumerable.Range(0, 10).Select(i => new Texture(2, 2, "photo" + i)).ToArray();

    /// <summary>A panel holding a feed of n items, shut until the test shows it.</summary>
    private static (SceneObject Panel, COFeed Feed) FeedScene(FrontendTestHost t, int items)
    {
        // Filled in by the scene callback below, so it holds a feed only once t.Open has run that
        // callback.
        COFeed? feed = null;
        t.Runtime.Scenes.Register("Feed", scene =>
        {
            var canvas = UiKit.Canvas(scene, "Canvas");
            var panel = UiKit.Fill(canvas, "Panel");
            var content = UiKit.Group(panel, "Content", Anchors.Top, Vector2.Zero, new Vector2(600, 10));
            // One unit high, so a Y scale of Height * n makes it exactly as tall as the list: 600
            // for twelve items, 0 for none.
            var backing = UiKit.Group(content, "Backing", Anchors.Top, Vector2.Zero, new Vector2(200, 1)).AddComponent<Image>();
            var template = new SceneObject("item");
            RectTransform.Of(template).Place(Anchors.Top, Vector2.Zero, new Vector2(600, Height));
            UiKit.Group(template, "newsimage", Anchors.Left, Vector2.Zero, new Vector2(40, 40)).AddComponent<Image>();
            UiKit.Label(template, "newstext", "", 20, Anchors.Center, Vector2.Zero, new Vector2(400, 40));
            feed = content.AddComponent<COFeed>();
            feed.content = content;
            feed.livefeedItemPrefab = template;
            feed.livefeedItemHeight = Height;
            feed.photos = Photos;
            feed.feedtemplate = backing;
            feed.numItems = items;
            // Shut last, after the feed has its fields, so that the building of items waits for
            // the test's SetActive(true).
            panel.SetActive(false);
        });
        var scene = t.Open("Feed");
        // The panel is inactive by now, hence the lookup that includes inactive objects.
        return (scene.FindIncludingInactive("Panel")!, feed!);
    }

    /// <summary>
    /// The name filter drops "Backing", which is a child of content too. The order of the children
    /// is kept, and the tests rely on it to match items by index.
    /// </summary>
    private static SceneObject[] Items(COFeed feed) => feed.content!.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("feeditem ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// With 0 items the loop below checks nothing, but the feed must still log one "CreateItems"
    /// and flatten the backing to a Y scale of 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Showing_the_feed_builds_its_numbered_items_and_stretches_the_backing_to_the_list(int n)
    {
        using var t = new FrontendTestHost();
        var (panel, feed) = FeedScene(t, n);
        panel.SetActive(true);
        t.Host.Step();

        var items = Items(feed);
        Assert.Equal(n, items.Length);
        Assert.Equal(new Vector3(3, Height * n, 3), feed.feedtemplate!.Transform.LocalScale);
        Assert.Equal(1, t.LogCount("CreateItems"));
        Assert.Equal(n, t.LogCount("AddFeedItem"));
        for (int i = 0; i < n; i++)
        {
            Assert.Equal("feeditem " + i, items[i].Name);
            // Y grows down the list: item 0 sits at 0, item 2 at 100.
            Assert.Equal(new Vector3(0, Height * i, 0), items[i].Transform.LocalPosition);
            Assert.Equal(Vector3.One, items[i].Transform.LocalScale);
            Assert.Equal("dummytext" + i, items[i].Transform.Find("newstext")!.Owner.GetComponent<Text>()!.Value);
            Assert.Same(Photos[i % 10], items[i].Transform.Find("newsimage")!.Owner.GetComponent<Image>()!.Sprite!.Texture);
            // Laid out where it was put: one item's height below the one before.
            Assert.Equal(RectTransform.Of(feed.content!).WorldRect.Y + (Height * i), RectTransform.Of(items[i]).WorldRect.Y, 1);
        }
    }

    [Fact]
    public void Showing_it_again_builds_a_second_full_set_in_the_same_places()
    {
        using var t = new FrontendTestHost();
        var (panel, feed) = FeedScene(t, 12);
        panel.SetActive(true);
        t.Host.Step();
        panel.SetActive(false);
        t.Host.Step();
        // Shutting the panel leaves the items where they are, which is why the second showing ends
        // with 24 and not 12.
        Assert.Equal(12, Items(feed).Length);
        panel.SetActive(true);
        t.Host.Step();

        var items = Items(feed);
        Assert.Equal(24, items.Length);
        for (int i = 0; i < 12; i++)
        {
            // The second set comes after the first among the children, so item i and item i + 12
            // are the same entry of the two sets.
            Assert.Equal(items[i].Name, items[i + 12].Name);
            Assert.Equal(items[i].Transform.LocalPosition, items[i + 12].Transform.LocalPosition);
        }
    }

    [Fact]
    public void The_main_menus_news_panel_scrolls_with_wheel_drag_and_keys_but_never_past_its_ends()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Open("MainMenu");
        t.Click(nameof(MainMenuServices.NewsButtonClicked));
        t.Host.Step();
        var scroll = t.Host.Scene.FindObjectOfType<ScrollList>()!;
        var window = RectTransform.Of(scroll.Owner).WorldRect;
        Assert.Equal(MainMenuServicesBuilder.FeedItems, Items(t.Host.Scene.FindObjectOfType<COFeed>()!).Length);
        float max = scroll.MaxOffset;
        // The furthest offset is the height of the whole list less what the window shows at once.
        Assert.Equal((MainMenuServicesBuilder.FeedItems * MainMenuServicesBuilder.FeedItemHeight) - window.Height, max, 1);

        // A negative wheel value scrolls down the list, here by two steps. It is set back to 0
        // after one frame so that the movement is not fed in again.
        t.Runtime.Input.SetDeviceWheel(-2);
        t.Host.Step();
        t.Runtime.Input.SetDeviceWheel(0);
        t.Host.StepSeconds(0.5f);
        Assert.Equal(2 * ScrollList.WheelStep, scroll.Offset, 1);

        // Two seconds is more than the way back needs, so the offset must stop at 0 and not go
        // below it.
        t.Host.Hold(Key.Up, true);
        t.Host.StepSeconds(2);
        t.Host.Hold(Key.Up, false);
        t.Host.StepSeconds(0.5f);
        Assert.Equal(0, scroll.Offset, 1);

        // A long drag upwards pulls the list to its end and no further.
        var start = window.Center;
        t.Host.PointerDown(start);
        t.Host.Step();
        // The pointer moves 2000 up in a single frame, further than the list can scroll, so only
        // the limit decides where it ends.
        t.Host.PointerDown(start - new Vector2(0, 2000));
        t.Host.Step();
        t.Host.PointerUp(start - new Vector2(0, 2000));
        t.Host.Step();
        Assert.Equal(max, scroll.Offset, 1);

        // The window cuts every item to itself: what scrolled out neither shows nor takes the pointer.
        var ui = t.Host.Scene.GetSystem<UiSystem>();
        ui.Layout();
        var items = ui.Nodes.ToArray().Where(n => n.Object.Name.StartsWith("feeditem", StringComparison.Ordinal)).ToArray();
        // Makes sure that at least one item lies wholly above the window; otherwise the clip check
        // below would say nothing about items scrolled out.
        Assert.Contains(items, n => n.Rect.Bottom < window.Y);
        Assert.All(items, n => Assert.True(n.Clip is { } c && c.Y >= window.Y - 0.01f && c.Bottom <= window.Bottom + 0.01f));

        t.Click(nameof(MainMenuServices.CloseNewsButtonClicked));
        t.Host.Step();
        Assert.Null(t.Host.Scene.FindObjectOfType<ScrollList>());
    }
}
