/*
 * Drives the rate, update, yes/no and more-games dialogs inside a ShellRig, which supplies an
 * engine, a scene, a preference store and recorded log lines. Where startup matters, a test sets
 * stored values and settings first, adds the component, fills its public fields and only then runs
 * frames. A recording launcher and a local HTTP server take the place of the browser and the web.
 * The byte helpers at the end build small PNG images, whole or damaged, for the download and
 * decoder tests: Png and Rebuild assemble them from chunks written by Chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Apps;
using Shatterhouse.Platform.Services.Urls;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Shell;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because RateUS_Popup.instance and the MoreGame arrays are static and shared between tests.
/// </summary>
[Collection("Game")]
public sealed class AppDialogTests
{
    /// <summary>
    /// Builds a rate prompt wired to a hidden dialog. The fields are set before the frame is run,
    /// so the component's first frame already sees its dialog and its threshold.
    /// </summary>
    private static (RateUS_Popup Rate, GameObject Dialog) RateUs(ShellRig rig, int after = 3)
    {
        GameObject dialog = rig.Scene.CreateObject("Rate Dialog");
        dialog.SetActive(false);
        GameObject host = rig.Scene.CreateObject("Rate Us");
        RateUS_Popup rate = host.AddComponent<RateUS_Popup>();
        rate.popUp = dialog;
        rate.displayPopupAfter = after;
        rig.Frames(1);
        return (rate, dialog);
    }

    /// <summary>
    /// With a threshold of 3, three checks stay silent and the fourth shows the dialog. Showing
    /// restarts the count, so the next one to show is the eighth. With 0 there are no silent checks
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { false, false, false, true, false, false, false, true })]
    [InlineData(0, new[] { true, true, true })]
    public void Rate_us_shows_after_the_set_number_of_silent_checks(int after, bool[] expected)
    {
        using var rig = new ShellRig();
        (RateUS_Popup rate, GameObject dialog) = RateUs(rig, after);
        foreach (bool shown in expected)
        {
            // Hidden again before each check, so that ActiveSelf tells what this check did.
            // Otherwise the dialog opened by the fourth check would still be open at the fifth.
            dialog.SetActive(false);
            Assert.Equal(shown, rate.CheckRateUS());
            Assert.Equal(shown, dialog.ActiveSelf);
        }
    }

    [Fact]
    public void A_player_who_rated_is_never_asked_and_a_second_rate_us_removes_itself()
    {
        using var rig = new ShellRig();
        var opened = new List<Uri>();
        // Records the address instead of opening it, and returns true as a launcher that
        // succeeded.
        UrlOpener.Of(rig.Engine).Launcher = u => { opened.Add(u); return true; };
        ShellSettings.Of(rig.Engine).StorePageUrl = "https://store.example/details?id=";
        (RateUS_Popup rate, GameObject dialog) = RateUs(rig);
        // Two checks stay below the threshold of 3. They leave a count of 2 that the second
        // component could disturb, which is verified after it has removed itself.
        rate.CheckRateUS();
        rate.CheckRateUS();

        GameObject twinHost = rig.Scene.CreateObject("Rate Us Again");
        twinHost.AddComponent<RateUS_Popup>();
        rig.Frames(1);
        Assert.True(twinHost.IsDestroyed);
        Assert.Same(rate, RateUS_Popup.instance);
        Assert.Equal(2, rate.rateUScount);

        // Opened by hand, because two checks were not enough to show it and the click must be seen
        // to close it.
        dialog.SetActive(true);
        rate.btnRateClick();
        Assert.Equal("https://store.example/details?id=" + AppIdentity.DefaultPackageIdentifier, Assert.Single(opened).AbsoluteUri);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt("isRated"));
        // Ten checks are more than the four that would normally show the dialog. The count also
        // stays at 2, so checks made after rating are not even counted.
        for (int i = 0; i < 10; i++) Assert.False(rate.CheckRateUS());
        Assert.Equal(2, rate.rateUScount);
    }

    /// <summary>
    /// The versions are compared for difference, not for order: a stored 1.2 and a stored 1.4 both
    /// show the dialog to an app at 1.3. A missing or empty stored version counts as no news.
    /// </summary>
    [Theory]
    [InlineData(null, "1.3", false)]
    [InlineData("", "1.3", false)]
    [InlineData("1.3", "1.3", false)]
    [InlineData("1.2", "1.3", true)]
    [InlineData("1.4", "1.3", true)]
    public void The_update_dialog_shows_for_any_other_published_version(string? stored, string own, bool shown)
    {
        using var rig = new ShellRig();
        // A null case leaves the key unwritten, which keeps it distinct from the case that stores
        // an empty string.
        if (stored != null) rig.Store.SetString(PrefKeys.Version, stored);
        AppIdentity.Of(rig.Engine).Version = own;
        GameObject dialog = rig.Scene.CreateObject("Update Dialog");
        dialog.SetActive(false);
        UpDateGame update = rig.Scene.CreateObject("Update").AddComponent<UpDateGame>();
        update.upgradePopUp = dialog;
        rig.Frames(1);
        Assert.Equal(shown, dialog.ActiveSelf);
    }

    [Fact]
    public void A_restricted_update_cannot_be_dismissed_and_update_opens_the_store_page()
    {
        using var rig = new ShellRig();
        var opened = new List<Uri>();
        UrlOpener.Of(rig.Engine).Launcher = u => { opened.Add(u); return true; };
        ShellSettings.Of(rig.Engine).StorePageUrl = "https://store.example/app/";
        rig.Store.SetString(PrefKeys.Version, "9.9");
        GameObject dialog = rig.Scene.CreateObject("Update Dialog");
        dialog.SetActive(false);
        UpDateGame update = rig.Scene.CreateObject("Update").AddComponent<UpDateGame>();
        update.upgradePopUp = dialog;
        update.restrictUpdate = true;
        rig.Frames(1);

        // The frame after the cancel gives a delayed destruction time to take effect, so finding
        // the component alive means that none was requested.
        update.btnCancel();
        rig.Frames(1);
        Assert.True(dialog.ActiveSelf);
        Assert.False(update.IsDestroyed);
        update.btnUpdate();
        Assert.True(dialog.ActiveSelf);
        Assert.Single(opened);

        // The same dialog with only the restriction lifted: the cancel that was ignored above now
        // hides it and destroys the component.
        update.restrictUpdate = false;
        update.btnCancel();
        rig.Frames(1);
        Assert.False(dialog.ActiveSelf);
        Assert.True(update.IsDestroyed);
    }

    [Fact]
    public void Yes_no_dialogs_pick_a_description_and_the_installed_app_query_answers_from_the_settings()
    {
        using var rig = new ShellRig();
        GameObject obj = rig.Scene.CreateObject("Social");
        // The object stays inactive until its text and descriptions are in place, because a
        // description is picked on activation.
        obj.SetActive(false);
        facebook social = obj.AddComponent<facebook>();
        Text text = UiFactory.CreateText(obj.Transform, "Text", "scene text", 20f, new System.Numerics.Vector2(10, 10));
        social.descriptionText = text;
        social.descritions = ["a", "b", "c"];
        social.showRandomDescriptions = true;
        // If the picks are even, the chance that 40 rounds miss one of the three texts is about 3
        // in ten million. Comparing whole sets also shows that the scene's own text never remains.
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            obj.SetActive(true);
            seen.Add(text.Value);
            social.btnNo();
            Assert.False(obj.ActiveSelf);
        }
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, seen);

        Assert.False(social.checkPackageAppIsPresent("com.facebook.katana"));
        InstalledApps.Of(rig.Engine).Packages = ["com.facebook.katana"];
        Assert.True(social.checkPackageAppIsPresent("com.facebook.katana"));
        // A prefix of an installed package name is no match; the whole name must be equal.
        Assert.False(social.checkPackageAppIsPresent("com.facebook"));
    }

    [Fact]
    public void Three_image_links_download_in_order_and_a_failed_or_non_image_download_is_skipped()
    {
        byte[] png = Png(3, 2);
        // The three links cover three outcomes: a real image, a successful reply that is no image,
        // and a 404 for c.png, which falls through to the last case.
        using var server = new TestHttpServer(ctx => ctx.Request.Url!.AbsolutePath switch
        {
            "/a.png" => TestHttpServer.Reply(ctx, png, "image/png"),
            "/b.txt" => TestHttpServer.Reply(ctx, "not a picture"u8.ToArray(), "text/plain"),
            _ => TestHttpServer.Reply(ctx, [], "text/plain", 404),
        });
        using var rig = new ShellRig();
        rig.Store.SetString(PrefKeys.MoreGamesLinks, "https://one.example,https://two.example,https://three.example");
        rig.Store.SetString(PrefKeys.MoreGameImageLink, $"{server.Url("a.png")},{server.Url("b.txt")},{server.Url("c.png")}");
        GameObject host = rig.Scene.CreateObject("More Games");
        MoreGame feed = host.AddComponent<MoreGame>();
        feed.moreGameLoadingTime = 1;
        // The loading delay of 1 has not run out after 30 frames, so no request may have reached
        // the server yet.
        rig.Frames(30);
        Assert.Empty(server.Requests);
        // Counting requests alone would stop too early, since a request is counted before its
        // reply has been handled. The two failure lines and the first sprite show that all three
        // downloads have ended.
        rig.FramesUntil(() => server.Requests.Count == 3 && rig.LogLines.Count(l => l.StartsWith("more games: image", StringComparison.Ordinal)) == 2 && MoreGame.moreGameImage[0] != null);

        Assert.Equal(["https://one.example", "https://two.example", "https://three.example"], MoreGame.MoreGameLinks);
        Assert.Equal(new[] { "ImageURL:" + server.Url("a.png"), "ImageURL:" + server.Url("b.txt"), "ImageURL:" + server.Url("c.png") },
            rig.LogLines.Where(l => l.StartsWith("ImageURL:", StringComparison.Ordinal)));
        // Failed downloads leave null in their slot instead of shortening the array, so an image
        // keeps the same index as its link.
        Assert.Equal(3, MoreGame.moreGameImage.Length);
        Sprite first = MoreGame.moreGameImage[0]!;
        Assert.Equal((3, 2), (first.Width, first.Height));
        // Pixel (0, 0) of the generated image is 10, 20, 30. The source has no alpha, so the
        // decoder must add the 255.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, first.Pixels[..4].ToArray());
        Assert.Null(MoreGame.moreGameImage[1]);
        Assert.Null(MoreGame.moreGameImage[2]);
        // The log numbers images from 1, so array slot 1 appears as image 2.
        Assert.Contains(rig.LogLines, l => l.Contains("image 2", StringComparison.Ordinal) && l.Contains("not a PNG image", StringComparison.Ordinal));
        Assert.Contains(rig.LogLines, l => l.Contains("image 3", StringComparison.Ordinal) && l.Contains("HTTP 404", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_stored_links_nothing_is_downloaded()
    {
        using var rig = new ShellRig();
        // Clears what an earlier test may have left in the static array; otherwise the emptiness
        // check below could fail for no fault of this run.
        MoreGame.moreGameImage = [];
        MoreGame feed = rig.Scene.CreateObject("More Games").AddComponent<MoreGame>();
        feed.moreGameLoadingTime = 0;
        rig.Frames(5);
        Assert.Empty(MoreGame.moreGameImage);
        Assert.DoesNotContain(rig.LogLines, l => l.StartsWith("ImageURL:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("short header")]
    [InlineData("cut data")]
    [InlineData("bad filter")]
    [InlineData("huge")]
    public void A_damaged_download_is_refused_with_a_reason_and_never_throws(string damage)
    {
        // Cutting 20 bytes removes the 12-byte IEND chunk, the IDAT checksum and the last 4 data
        // bytes, so IDAT promises more than remains. Filter 9 lies outside PNG's range of 0 to 4.
        // The last case overwrites the width and height at offset 16: 4096 by 2 RGB pixels need
        // 24578 inflated bytes, while the data holds 20.
        byte[] png = damage switch
        {
            // IHDR that stops after the size: 8 bytes where 13 belong.
            "short header" => Concat(Png(3, 2)[..8], ChunkBytes("IHDR", Png(3, 2)[16..24]), ChunkBytes("IEND", [])),
            "cut data" => Png(3, 2)[..^20],
            "bad filter" => Rebuild(Png(3, 2), raw => raw[0] = 9),
            _ => Concat(Png(3, 2)[..16], BigEndian(4096), BigEndian(2), Png(3, 2)[24..]),
        };
        Sprite? sprite = Shatterhouse.Platform.Services.Web.PngDecoder.TryDecode("tile", png, out string? error);
        Assert.Null(sprite);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static byte[] BigEndian(int v)
    {
        byte[] b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        return b;
    }

    private static byte[] ChunkBytes(string type, byte[] data)
    {
        var s = new MemoryStream();
        Chunk(s, type, data);
        return s.ToArray();
    }

    // The same image with its inflated rows changed by edit.
    private static byte[] Rebuild(byte[] png, Action<byte[]> edit)
    {
        // IDAT starts at 33: the 8-byte signature, then IHDR with 13 data bytes and 12 bytes of
        // length, type and checksum. Its own data begins 8 bytes later. This holds only for images
        // laid out as Png does, with a single IDAT straight after IHDR.
        int idat = 8 + 12 + 13;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        using var inflate = new ZLibStream(new MemoryStream(png, idat + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] rows = raw.ToArray();
        edit(rows);
        var z = new MemoryStream();
        // Disposing the compressor writes out the end of the zlib stream, so z may be read only
        // after this statement.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(rows);
        return Concat(png[..idat], ChunkBytes("IDAT", z.ToArray()), ChunkBytes("IEND", []));
    }

    // An RGB PNG whose pixel (x, y) is (10 + x, 20 + y, 30); the decoder does not check CRCs, so they are left 0.
    private static byte[] Png(int w, int h)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(y == 0 ? (byte)0 : (byte)1); // none, then "sub" to exercise a filter
            for (int x = 0; x < w; x++)
            {
                byte[] px = [(byte)(10 + x), (byte)(20 + y), 30];
                // The "sub" filter stores each byte as the difference from the pixel to its left.
                // Row 1 of a 3-wide image is therefore written as 10, 21, 30, then 1, 0, 0 twice;
                // the first pixel has no left neighbour and is stored whole.
                if (y > 0 && x > 0) px = [1, 0, 0];
                else if (y > 0) px = [10, (byte)(20 + y), 30];
                raw.Write(px);
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits per sample and colour type 2, which is RGB. The three bytes left at 0 select the
        // standard compression, the standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Appends one PNG chunk. The big-endian length counts only the data, not the type or the
    /// checksum, and the four checksum bytes must be present even as zeros, or the next chunk would
    /// be read from the wrong offset.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }
}
