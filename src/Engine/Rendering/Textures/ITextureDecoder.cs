namespace Skirmish.Engine.Rendering;

/// <summary>Reads image files (PNG, JPEG...) into RGBA pixels; the window host registers one as an engine system.</summary>
public interface ITextureDecoder : IEngineSystem
{
    /// <summary>Decoded pixels, rows top to bottom; throws <see cref="InvalidDataException"/> for a file that is not a readable image.</summary>
    (int Width, int Height, byte[] Rgba) Decode(string path);
}
