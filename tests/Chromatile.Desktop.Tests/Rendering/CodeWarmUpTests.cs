using System.Runtime;
using Chromatile.Desktop.Rendering;
using Chromatile.Engine;

namespace Chromatile.Desktop.Tests.Rendering;

/// <summary>
/// Code compiled ahead runs without being compiled again on the thread that first calls it, the
/// window's thread in the game; and the rehearsal of the font rasterizer really draws a glyph
/// with the game's font, so the rasterizer's code is compiled before the first text.
/// </summary>
public sealed class CodeWarmUpTests
{
    private interface IStage
    {
        int Draw(int layer);
    }

    private sealed class Compiled : IStage
    {
        public int Draw(int layer) => layer * 3 + 1;

        // An instance method on purpose: one the warm-up must compile though no interface names it.
#pragma warning disable CA1822
        public int Plain(int layer) => layer - 1;
#pragma warning restore CA1822
    }

    private sealed class NotCompiled : IStage
    {
        public int Draw(int layer) => layer * 5 + 2;
    }

    [Fact]
    public void WhatWasCompiledAheadInterfaceImplementationsIncludedIsNotCompiledOnFirstCall()
    {
        CodeWarmUp.Compile([typeof(Compiled)]);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        IStage stage = new Compiled();
        int drawn = stage.Draw(2) + ((Compiled)stage).Plain(2);
        long compiledAhead = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        IStage other = new NotCompiled();
        drawn += other.Draw(2);
        long compiledOnCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(7 + 1 + 12, drawn);
        Assert.Equal(0, compiledAhead);
        // The count does see a first call's compiling.
        Assert.True(compiledOnCall >= 1, $"{compiledOnCall} methods compiled for a type nobody compiled ahead");
    }

    [Fact]
    public void TheFontRasterizerRehearsalDrawsAGlyphWithTheInterfaceFont()
    {
        var font = Directory.GetFiles(Path.Combine(FileResourceStore.LocateAssets(), "fonts"), "*.otf").Single();
        Assert.True(UiFonts.RehearseRasterizing(File.ReadAllBytes(font)));
    }
}
