Console.Error.WriteLine("usage: LevelForge <command>");
return 2;
