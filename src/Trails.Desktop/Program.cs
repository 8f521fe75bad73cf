Console.WriteLine("Merovikia Trails");
