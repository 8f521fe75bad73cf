Console.WriteLine("startup bench");
