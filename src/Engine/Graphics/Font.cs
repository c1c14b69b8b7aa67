namespace Zarkovia.Engine;

/// <summary>
/// A named font face. The renderer maps <see cref="family"/> to a system font file (Latin, Korean, Japanese);
/// <see cref="outline"/> asks for an outlined rendering, as title texts use.
/// </summary>
public sealed record Font(string name, string family = "sans", bool outline = false, bool bold = false);
