/*
 * Horizontal placement of text, handed on with the text's draw entry.
 */
namespace Upturn.Platform;

public enum TextAlign { Left, Center, Right }
