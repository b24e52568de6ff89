namespace Busline.Engine.Raylib;

/// <summary>What a <see cref="PictureCache{TKey, TEntry}"/> keeps: something made for a key, reused for another once dropped.</summary>
internal interface ICacheEntry
{
    /// <summary>The last frame it was drawn or looked at.</summary>
    long LastUsed { get; }

    /// <summary>Made ready for another key: nothing of the last one is kept.</summary>
    void Renew();

    /// <summary>Its place in the atlas given back, when it has one.</summary>
    void Release(UiAtlas atlas);
}
