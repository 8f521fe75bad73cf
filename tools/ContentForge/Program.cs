Console.WriteLine("ContentForge: nothing generated yet.");
