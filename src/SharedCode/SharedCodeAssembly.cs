namespace shared_code; internal static class SharedCodeAssembly { }
