namespace Brinebox.Desktop.Drawing;

/// <summary>A shader from content that is missing, of the wrong version, or does not compile or link.</summary>
internal sealed class ShaderException(string message) : Exception(message);
