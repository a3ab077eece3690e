using System.Diagnostics.CodeAnalysis;

// The engine's names follow the .NET style, checked by the build. These few keep the names the
// game gives them: the game's classes implement them under those names (GameMain's start,
// update and fixedUpdate, the note board's show).
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.IFrameStage.update(System.Single)", Justification = "Implemented by the game as update (NoteView)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.IGameLoop.fixedUpdate(System.Single)", Justification = "Implemented by the game as fixedUpdate (AdvertsCheck, DemoBoard, GameMain, RendererCheck, SaveLoopScene, ScreensScene, SystemScreensScene)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.IGameLoop.start", Justification = "Implemented by the game as start (AdvertsCheck, DemoBoard, GameMain, RendererCheck, SaveLoopScene, ScreensScene, SystemScreensScene)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.IGameLoop.update(System.Single)", Justification = "Implemented by the game as update (AdvertsCheck, DemoBoard, GameMain, RendererCheck, SaveLoopScene, ScreensScene, SystemScreensScene)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.IGameLoop.lateUpdate(System.Single)", Justification = "Implemented by the game as lateUpdate (GameMain)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Chromatile.Engine.INoteBoard.show(System.String,System.String[])", Justification = "Implemented by the game as show (NoteView)")]
