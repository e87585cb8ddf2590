Console.WriteLine("Dust Striders");
