namespace Splatville.Game;

/// <summary>The important sounds that get a caption.</summary>
public enum CaptionKind
{
    Scream,
    Crash,
    RecordScratch,
    Stampede,
    Splash,
}
