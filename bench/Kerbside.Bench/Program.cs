if (args.Length > 0 && args[0] == "render") return Kerbside.Bench.Rendering.RenderBench.Run(args[1..], Console.Out);
return 0;
