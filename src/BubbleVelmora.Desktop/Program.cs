Console.WriteLine("Bubble Velmora");
