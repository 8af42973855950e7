namespace Brinebox.Engine.Data;

/// <summary>A number the data format has no form for (NaN, or beyond what the loader reads); the writer adds where it was.</summary>
internal sealed class UnsavableNumberException(string message) : InvalidOperationException(message);
