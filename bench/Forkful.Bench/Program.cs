Console.WriteLine("benchmarks: to come");
