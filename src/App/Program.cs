System.Console.WriteLine("Peekaboo Panic");
