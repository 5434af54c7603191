// The kinds of advertising failures and endings, and where a banner sits. Logs print the kind's name.
namespace Splatville.Engine;

public enum AdsInitializationError { Unknown, InternalError, InvalidArgument }

public enum AdsLoadError { Unknown, Initialization, NoFill, InternalError, InvalidArgument, Timeout }

public enum AdsShowError { Unknown, NotInitialized, NotReady, AlreadyShowing, VideoPlayerError, InvalidArgument, InternalError }

public enum AdsShowCompletionState { Skipped, Completed, Unknown }

public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }
