using System.Collections;
using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;

namespace Busline.Game.Frontend;

/// <summary>
/// The news feed: each time it is shown it builds its list under <see cref="content"/> from the item template,
/// item i at <see cref="livefeedItemHeight"/> × i with picture i mod 10 and a numbered caption, and stretches
/// the backing image to the list's length. Items are never removed; they live as long as the scene.
/// </summary>
public sealed class COFeed : Behaviour
{
    public SceneObject? content;
    public SceneObject? livefeedItemPrefab;

    /// <summary>Distance between items in the parent's units; with the interface's y going down, positive lists downwards.</summary>
    public float livefeedItemHeight;

    /// <summary>The pictures; only the first ten are used.</summary>
    public Texture[] photos = [];

    public Image? feedtemplate;
    public int numItems;

    protected override void OnEnable() => StartRoutine(nameof(CreateItems));

    public IEnumerator CreateItems()
    {
        Print("CreateItems");
        if (feedtemplate is not null)
        {
            feedtemplate.Transform.LocalScale = new Vector3(3f, livefeedItemHeight * numItems, 3f);
        }
        for (int i = 0; i < numItems; i++)
        {
            AddFeedItem(i);
        }
        yield return null;
    }

    public void AddFeedItem(int index)
    {
        Print("AddFeedItem");
        if (livefeedItemPrefab is null || content is null)
        {
            return;
        }
        var item = Instantiate(livefeedItemPrefab);
        item.Name = "feeditem " + index.ToString(CultureInfo.InvariantCulture);
        item.Transform.SetParent(content.Transform, keepWorldPose: false);
        var position = new Vector3(0f, livefeedItemHeight * index, 0f);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = Vector3.One;
        // On the interface an object's place in its parent is its anchored position.
        if (item.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        }
        item.SetActive(true);

        if (item.Transform.Find("newsimage")?.Owner.GetComponent<Image>() is { } image)
        {
            // A sprite over the whole picture, centred; a list shorter than ten leaves the picture empty.
            int photo = index % 10;
            image.Sprite = photo < photos.Length && photos[photo] is { } texture ? Sprite.FromTexture(texture) : null;
        }
        if (item.Transform.Find("newstext")?.Owner.GetComponent<Text>() is { } text)
        {
            text.Value = "dummytext" + index.ToString(CultureInfo.InvariantCulture);
        }
    }
}
