Console.WriteLine("quaymoor");
