using System.Buffers.Binary;
using System.Text;
using Backgammon.Desktop;
using Backgammon.Platform.Host;
using SkiaSharp;

namespace Backgammon.Tests.Desktop;

public sealed class PictureLayerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-pictures-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    string At(string name) => Path.Combine(folder, name);

    /// <summary>A valid PNG header claiming a picture of that size, with one token data chunk.</summary>
    static void WritePngHeader(string file, int width, int height)
    {
        using var stream = File.Create(file);
        stream.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        TestPictures.Chunk(stream, "IHDR", ihdr);
        TestPictures.Chunk(stream, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        TestPictures.Chunk(stream, "IEND", []);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Fact]
    public async Task A_large_picture_read_a_row_at_a_time_averages_each_band_into_its_pixel()
    {
        using (var bitmap = new SKBitmap(new SKImageInfo(3000, 2000, SKColorType.Rgba8888, SKAlphaType.Opaque)))
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Black);
            canvas.DrawRect(0, 0, 1500, 2000, new SKPaint { Color = SKColors.White });
            canvas.DrawRect(0, 1000, 3000, 1000, new SKPaint { Color = new SKColor(0, 0, 200) });
            File.WriteAllBytes(At("split.png"), bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        }
        var result = await new SkiaPictureCodec().LoadScaledAsync(At("split.png"), 300, At("out.png"));

        Assert.True(result.Ok, result.Message);
        using var written = SKBitmap.Decode(At("out.png"));
        Assert.Equal((300, 200), (written.Width, written.Height));
        Assert.Equal(SKColors.White, written.GetPixel(10, 10));
        Assert.Equal(SKColors.Black, written.GetPixel(290, 10));
        Assert.Equal(new SKColor(0, 0, 200), written.GetPixel(150, 190));
        // The band across the white and black halves is their average.
        Assert.InRange(written.GetPixel(149, 10).Red + written.GetPixel(150, 10).Red, 200, 310);
    }

    /// <summary>
    /// The longer side sets the scale: 4000x3000 is multiplied by 640/4000, giving 640x480, and
    /// 300x900 becomes 213x640 because 300 * 640 / 900 is 213.3. A picture that already fits, such
    /// as 200x100, is not enlarged.
    /// </summary>
    [Theory]
    // width, height, format, scaled width, scaled height
    [InlineData(4000, 3000, SKEncodedImageFormat.Jpeg, 640, 480)]
    [InlineData(4000, 3000, SKEncodedImageFormat.Png, 640, 480)]
    [InlineData(300, 900, SKEncodedImageFormat.Png, 213, 640)]
    [InlineData(200, 100, SKEncodedImageFormat.Png, 200, 100)]
    public async Task A_picture_is_scaled_to_at_most_640_a_side_and_written_as_png(int w, int h, SKEncodedImageFormat format, int sw, int sh)
    {
        // The file has no extension, so its format has to be found from its content.
        TestPictures.Write(At("in"), w, h, format);
        var result = await new SkiaPictureCodec().LoadScaledAsync(At("in"), 640, At("out.png"));

        Assert.True(result.Ok, result.Message);
        Assert.Equal((sw, sh), (result.Width, result.Height));
        using var written = SKBitmap.Decode(At("out.png"));
        Assert.Equal((sw, sh), (written.Width, written.Height));
    }

    [Fact]
    public async Task Pictures_too_large_or_unreadable_are_refused_with_a_message_and_write_nothing()
    {
        var codec = new SkiaPictureCodec();
        WritePngHeader(At("huge.png"), 40_000, 40_000);
        // At the limit, so it is decoded: a row at a time, and it has no rows.
        WritePngHeader(At("80mp.png"), 10_000, 8_000);
        File.WriteAllText(At("notes.png"), "not a picture");
        File.WriteAllText(At("empty.png"), "");
        Assert.Equal(0, mkfifo(At("pipe.png"), 0x180));
        using (var big = File.Create(At("big.jpg"))) big.SetLength(SkiaPictureCodec.MaxFileBytes + 1);

        (string File, string Message)[] cases =
        [
            ("huge.png", SkiaPictureCodec.TooLargeMessage),
            ("big.jpg", SkiaPictureCodec.TooLargeMessage),
            ("notes.png", SkiaPictureCodec.UnreadableMessage),
            ("80mp.png", SkiaPictureCodec.UnreadableMessage),
            // Opening a pipe would wait for a writer for ever.
            ("pipe.png", SkiaPictureCodec.NotAFileMessage),
            ("empty.png", SkiaPictureCodec.NotAFileMessage),
            ("missing.png", SkiaPictureCodec.MissingMessage),
        ];
        foreach (var (file, message) in cases)
        {
            var loading = codec.LoadScaledAsync(At(file), 640, At("out.png"));
            Assert.True(await Task.WhenAny(loading, Task.Delay(TimeSpan.FromMinutes(1))) == loading, file + " blocks");
            var result = await loading;
            Assert.False(result.Ok, file);
            Assert.Equal(message, result.Message);
        }
        Assert.False(File.Exists(At("out.png")));
    }

    [Fact]
    public async Task A_crop_is_exactly_the_square_asked_for_and_replaces_the_old_file_whole()
    {
        TestPictures.Write(At("source.png"), 200, 120);
        File.WriteAllText(At("profilepic.png"), "the old picture");

        // The square starts at x 30, y 10 and is 100 wide, so it ends at 130 and 110, inside the
        // 200x120 source.
        var result = await new SkiaPictureCodec().CropAsync(At("source.png"), new CropSquare(30, 10, 100), At("profilepic.png"));

        Assert.True(result.Ok);
        using var crop = SKBitmap.Decode(At("profilepic.png"));
        Assert.Equal((100, 100), (crop.Width, crop.Height));
        // The test picture stores x in red and y in green, so colours show where a pixel came
        // from: the crop's corner is source pixel 30, 10, and its last pixel is 30 + 99 = 129, 10
        // + 99 = 109.
        Assert.Equal(new SKColor(30, 10, 90), crop.GetPixel(0, 0));
        Assert.Equal(new SKColor(129, 109, 90), crop.GetPixel(99, 99));
        Assert.False(File.Exists(At("profilepic.png.tmp")));
    }

    [Fact]
    public async Task The_gallery_lists_png_and_jpeg_files_of_the_folder_and_its_subfolders_in_name_order()
    {
        // The files are empty, so they are chosen by extension and not by content. "A.JPG" shows
        // that upper case counts as well, while the text file, the GIF and the hidden folder must
        // be left out.
        foreach (var name in new[] { "b.png", "A.JPG", "sub/c.jpeg", "sub/deeper/d.png", "notes.txt", "e.gif", ".hidden/f.png" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(At(name))!);
            File.WriteAllText(At(name), "");
        }
        // A leading dot hides a folder on Unix; Windows goes by this attribute.
        File.SetAttributes(At(".hidden"), FileAttributes.Hidden);

        var found = await new PicturesFolder(folder).FindPicturesAsync();

        Assert.Equal(["A.JPG", "b.png", "sub/c.jpeg", "sub/deeper/d.png"], found.Select(f => Path.GetRelativePath(folder, f)).ToArray());
        // A folder that does not exist gives an empty list and no exception.
        Assert.Empty(await new PicturesFolder(At("nowhere")).FindPicturesAsync());
    }

    [Theory]
    [InlineData("/pics/mine", null, "/pics/mine")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData(null, null, "/home/ann/Pictures")]
    public void The_pictures_folder_is_the_named_one_else_the_users_list_else_pictures_at_home(string? variable, string? userDirs, string expected)
    {
        if (userDirs != null) File.WriteAllText(At("user-dirs.dirs"), "# dirs\n" + userDirs + "\n");
        // XDG_CONFIG_HOME points at the test's folder, so the user-dirs.dirs file written above is
        // the one read, and its $HOME becomes /home/ann.
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_PICTURES_DIR"] = variable, ["XDG_CONFIG_HOME"] = folder };
        Assert.Equal(expected, PicturesFolder.Default(k => environment.GetValueOrDefault(k)).Folder);
    }

    [Fact]
    public async Task Without_ffmpeg_or_a_camera_device_the_camera_says_none_was_found()
    {
        // A null program means that ffmpeg was not found. The second camera has a program path but
        // a device that does not exist, and it must fail as well without leaving a photo.
        var none = await new FfmpegCamera(null, "video4linux2", "/dev/video0").TakePhotoAsync(640, At("photo.jpg"));
        var noDevice = await new FfmpegCamera("/usr/bin/ffmpeg", "video4linux2", At("no-such-video-device")).TakePhotoAsync(640, At("photo.jpg"));
        Assert.Equal(NoCamera.Message, none.Message);
        Assert.False(noDevice.Ok);
        Assert.False(File.Exists(At("photo.jpg")));
    }

    [Fact]
    public async Task With_ffmpeg_a_still_of_its_test_source_is_taken_at_most_640_a_side()
    {
        var ffmpeg = FfmpegCamera.FindProgram("ffmpeg");
        if (ffmpeg == null) return; // only machines with ffmpeg can take a photo
        // ffmpeg's lavfi input generates the picture itself, so no camera is needed. Its 1280x720
        // frame is halved to 640x360 to fit the limit.
        var photo = await new FfmpegCamera(ffmpeg, "lavfi", "testsrc=size=1280x720:rate=5").TakePhotoAsync(640, At("photo.jpg"));

        Assert.True(photo.Ok, photo.Message);
        using var still = SKBitmap.Decode(At("photo.jpg"));
        Assert.Equal((640, 360), (still.Width, still.Height));
    }
}
