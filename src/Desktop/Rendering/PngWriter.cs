using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Reads a GPU picture back and writes it as a PNG file, whatever the file name's extension.</summary>
internal static unsafe class PngWriter
{
    public static bool Write(Texture2D texture, string path, out string? error)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null)
        {
            error = "the picture could not be read back from the GPU";
            return false;
        }
        try
        {
            // GPU pictures are stored bottom row first, and the screen has no transparency: UI blending leaves
            // alpha below one in the target, which must not show as holes in the file.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                error = "the picture could not be encoded as PNG";
                return false;
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Only a regular file or a new one: a named pipe there would hold the frame until something read it.
                using var file = RegularFile.Create(path);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
            error = null;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
