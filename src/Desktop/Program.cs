Console.WriteLine("Starveil");
