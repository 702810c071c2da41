namespace Wisp.Game; internal static class GameAssembly { }
