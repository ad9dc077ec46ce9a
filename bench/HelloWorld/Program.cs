// The yardstick for start-up time: the smallest program the runtime can start.
System.Console.WriteLine("Hello, World!");
