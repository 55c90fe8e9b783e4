/*
 * Checks that asking a registered AssetRegistry for a table's thumbnail creates a single card, and
 * that TryTakePending then hands out the request for its real picture.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class TableThumbnailsTests
{
    [Fact]
    public void NamingATablesPictureMakesOneCardAndAsksForItsPictureOnce()
    {
        var assets = new AssetRegistry();
        TableThumbnails.Register(assets);

        var card = assets.Get<TextureAsset>("Thumb_Table_Classic");
        Assert.NotNull(card);
        Assert.Same(card, assets.Get<TextureAsset>("Thumb_Table_Classic"));
        Assert.Equal((TableThumbnails.Width, TableThumbnails.Height), (card!.Width, card.Height));
        // A corner and the centre must differ, so a card of one flat colour fails.
        Assert.NotEqual(card.GetPixel(0, 0), card.GetPixel(TableThumbnails.Width / 2, TableThumbnails.Height / 2));

        Assert.True(TableThumbnails.TryTakePending(assets, out var asked, out var scene));
        Assert.Same(card, asked);
        Assert.Equal("Table_Classic", scene);
        // The second Get above must not have queued another request.
        Assert.False(TableThumbnails.TryTakePending(assets, out _, out _));

        // Only thumbnail names of valid scene names make cards.
        Assert.Null(assets.Get<TextureAsset>("Back_Table_Classic"));
        Assert.Null(assets.Get<TextureAsset>("Thumb_../secret"));
        Assert.False(TableThumbnails.TryTakePending(new AssetRegistry(), out _, out _));
    }
}
