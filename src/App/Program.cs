Console.WriteLine("Tessel");
