/*
 * Checks sharing the screen without a real window. HandCapture takes the place of the screen
 * read-back and holds the request until the test answers it, with a frame or with null for a
 * failed read. ShareTests wires it into the static ShareMgr.Screen, and Share plays one round:
 * start the routine, let it ask, answer, run it to its end. The file it wrote is then decoded by
 * DecodePng, which is independent of the game's own writer, and compared byte for byte with the
 * frame.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brushblade.Engine.Device;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.Server;

/// <summary>A screen read-back the test answers by hand, as the window does once the frame is drawn.</summary>
internal sealed class HandCapture : IFrameCapture
{
    readonly List<Action<FrameImage?>> _waiting = [];

    public int Requests { get; private set; }

    public void RequestFrame(Action<FrameImage?> done)
    {
        Requests++;
        _waiting.Add(done);
    }

    /// <summary>
    /// Answers the waiting requests in the order they came, then forgets them. A callback must not
    /// request another frame from inside its call, since the list is being walked at that moment.
    /// </summary>
    public void Complete(FrameImage? frame)
    {
        foreach (var done in _waiting)
            done(frame);
        _waiting.Clear();
    }
}

/// <summary>Sharing the screen: the picture written under the data folder as a PNG of the frame, and the player told where.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ShareTests : IDisposable
{
    readonly ShellHost _shell = new();
    readonly HandCapture _capture = new();
    readonly List<string> _opened = [];

    public ShareTests()
    {
        ShareMgr.Screen = _capture;
        // A desktop session, so the folder is shown; the data folder stays the shell's own.
        var folder = Path.GetDirectoryName(_shell.Settings.FilePath)!;
        // Reporting a DISPLAY makes this count as a desktop session on any machine. The launcher
        // records the last argument, the folder's address, instead of starting a program.
        Prefs.Use(_shell.Settings, new DeviceServices(folder, name => name == "DISPLAY" ? ":9" : null, info => _opened.Add(info.ArgumentList[^1])));
    }

    public void Dispose()
    {
        // The capture is static and would otherwise outlive this test and serve the next one.
        ShareMgr.Screen = null;
        _shell.Dispose();
    }

    /// <summary>
    /// Seed 1 gives 1, 8, 15 and so on, wrapping at 256. As 7 is odd, a value comes back only after
    /// 256 bytes, so shifted rows or swapped channels show up in the comparison.
    /// </summary>
    static FrameImage Pattern(int width, int height, byte seed)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i++)
            rgb[i] = (byte)(i * 7 + seed);
        return new FrameImage(width, height, rgb);
    }

    void Share(FrameImage? frame)
    {
        var routine = ShareMgr.I.StartRoutine(ShareMgr.I.ShareImg("subject", "text"));
        // One frame lets the routine reach its capture request; answering earlier would find
        // nobody waiting.
        _shell.Host.Step();
        _capture.Complete(frame);
        _shell.Host.RunUntil(() => routine.IsDone, 5);
    }

    [Fact]
    public void The_frame_is_written_as_a_png_and_the_player_is_told_where_and_shown_the_folder()
    {
        // A row of 13 pixels is 39 bytes, not a multiple of four, so padding added to rows would
        // be noticed.
        var frame = Pattern(13, 7, 1);
        Share(frame);

        Assert.Equal(TextMgr.Format("sharesaved", ShareMgr.PicturePath).Replace('|', '\n'), _shell.ShownText);
        var (width, height, rgb) = DecodePng(File.ReadAllBytes(ShareMgr.PicturePath));
        Assert.Equal((13, 7), (width, height));
        Assert.Equal(frame.Rgb, rgb);
        Assert.Equal([new Uri(Path.GetDirectoryName(ShareMgr.PicturePath)!).AbsoluteUri], _opened);
    }

    [Fact]
    public void A_second_share_replaces_the_first_picture_under_the_same_name()
    {
        Share(Pattern(4, 4, 1));
        _shell.Box.Close();
        Share(Pattern(6, 2, 9));
        Assert.Equal(2, _capture.Requests);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ShareMgr.PicturePath)!));
        // The decoder walks to the end of the file, so bytes left over from the first picture
        // would fail it as well.
        Assert.Equal(Pattern(6, 2, 9).Rgb, DecodePng(File.ReadAllBytes(ShareMgr.PicturePath)).Rgb);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_or_read_shows_a_notice_and_the_game_goes_on()
    {
        // A folder standing at the picture's path makes the write fail.
        Directory.CreateDirectory(ShareMgr.PicturePath);
        Share(Pattern(2, 2, 0));
        Assert.Equal(TextMgr.Get("sharefail"), _shell.ShownText);
        _shell.Box.Close();

        Share(null);
        Assert.Equal(TextMgr.Get("sharefail"), _shell.ShownText);
        Assert.Empty(_opened);
    }

    [Fact]
    public void Without_a_window_to_read_from_the_share_gives_up_with_a_notice()
    {
        ShareMgr.Screen = null;
        var routine = ShareMgr.I.StartRoutine(ShareMgr.I.ShareImg("subject", "text"));
        // With nobody to answer, the routine ends by its own frame budget; the five extra frames
        // cover its start and finish.
        _shell.Host.RunUntil(() => routine.IsDone, ShareMgr.FrameBudget + 5);
        Assert.Equal(TextMgr.Get("sharefail"), _shell.ShownText);
    }

    /// <summary>Reads the PNG back by its own rules: signature, chunk order, the end chunk's known check value, rows unfiltered.</summary>
    static (int Width, int Height, byte[] Rgb) DecodePng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var order = new List<string>();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            order.Add(type);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                // Eight bits a channel, colour type 2 (RGB without alpha), then the standard
                // compression and filter methods and no interlacing. The row arithmetic below
                // holds for this layout alone.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                // The end chunk has no data, so its check value follows the type directly and
                // covers just the four letters, which makes it a constant.
                Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8)));
            }
            // Length, type and check value take four bytes each around the data.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], order);
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is led by a filter byte: 13 by 7 pixels gives 7 * (1 + 39) = 280 bytes.
        Assert.Equal(height * (1 + width * 3), rows.Length);
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the row holds plain pixel values and can be copied as it is.
            Assert.Equal(0, rows[y * (1 + width * 3)]);
            Array.Copy(rows, y * (1 + width * 3) + 1, rgb, y * width * 3, width * 3);
        }
        return (width, height, rgb);
    }
}
