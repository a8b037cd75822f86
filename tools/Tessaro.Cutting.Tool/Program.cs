// tessaro-cut: cuts an OBJ or glTF mesh by a plane or into n parts and writes the closed pieces.
return Tessaro.Cutting.Tool.CutCommand.Run(args, Console.Out, Console.Error);
