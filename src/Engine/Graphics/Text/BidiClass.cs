namespace Pellmont.Engine.Graphics.Text;

/// <summary>Bidirectional character classes of the Unicode bidirectional algorithm, in the table's order.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}
