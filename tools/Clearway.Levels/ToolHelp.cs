using System.Text;

namespace Clearway.Levels;

/// <summary>The tool's texts made from its table of commands: the overview, each command's help and the bash completion.</summary>
public static class ToolHelp
{
    private const int Column = 28;

    public static string Overview()
    {
        var text = new StringBuilder();
        text.Append($"usage: {Program.Name} <command> [options]\n");
        text.Append($"       {Program.Name} help <command>  (or <command> --help): the command's options\n");
        text.Append($"       {Program.Name} --version | completion bash\n\ncommands:\n");
        foreach (var command in Program.Commands) Row(text, $"{command.Name} {command.Operands}".TrimEnd(), command.Summary);
        Row(text, "help [COMMAND]", "this text, or the command's options");
        Row(text, "completion bash", $"print the bash completion of the tool: source <({Program.Name} completion bash)");
        text.Append("\nWithout DIR, --out, --catalogue or --dir, the tool works on the repository it runs in.\n");
        text.Append("A value may follow its option or be joined to it (--seed=1); after --, every argument is plain.\n");
        return text.ToString();
    }

    public static string Of(ToolCommand command)
    {
        var text = new StringBuilder();
        var operands = command.Operands.Length > 0 ? " " + command.Operands : "";
        text.Append($"usage: {Program.Name} {command.Name}{(command.Options.Length > 0 ? " [options]" : "")}{operands}\n");
        text.Append(command.Summary).Append("\n\noptions:\n");
        foreach (var option in command.Options) Row(text, option.Spelling, option.Help);
        Row(text, "-h, --help", "print this help");
        return text.ToString();
    }

    private static void Row(StringBuilder text, string lead, string help)
    {
        lead = "  " + lead;
        text.Append(lead.Length < Column ? lead.PadRight(Column) : lead + "\n" + new string(' ', Column)).Append(help).Append('\n');
    }

    /// <summary>
    /// A bash completion of the tool's commands, each command's options, and file names where an
    /// option takes a file or a folder and for plain arguments.
    /// </summary>
    public static string BashCompletion()
    {
        var function = "_" + Program.Name.Replace('.', '_').ToLowerInvariant();
        var commands = string.Join(' ', Program.Commands.Select(c => c.Name).Append("help").Append("completion"));
        var takesPath = Program.Commands.SelectMany(c => c.Options)
            .Where(o => o.ValueName is "FILE" or "DIR" or "D")
            .Select(o => "--" + o.Name).Distinct().Order(StringComparer.Ordinal);
        var script = new StringBuilder();
        script.Append($"# bash completion of {Program.Name}: source <({Program.Name} completion bash)\n");
        script.Append($"{function}() {{\n");
        script.Append("    local cur=${COMP_WORDS[COMP_CWORD]} prev=${COMP_WORDS[COMP_CWORD-1]} options\n");
        script.Append("    if [ \"$COMP_CWORD\" -eq 1 ]; then\n");
        script.Append($"        COMPREPLY=($(compgen -W \"{commands} -h --help --version\" -- \"$cur\"))\n");
        script.Append("        return\n    fi\n");
        script.Append("    case ${COMP_WORDS[1]} in\n");
        foreach (var command in Program.Commands)
            script.Append($"        {command.Name}) options=\"{string.Join(' ', command.Options.Select(o => "--" + o.Name).Append("--help"))}\" ;;\n");
        script.Append($"        help) [ \"$COMP_CWORD\" -eq 2 ] && COMPREPLY=($(compgen -W \"{string.Join(' ', Program.Commands.Select(c => c.Name))}\" -- \"$cur\")); return ;;\n");
        script.Append("        completion) [ \"$COMP_CWORD\" -eq 2 ] && COMPREPLY=($(compgen -W \"bash\" -- \"$cur\")); return ;;\n");
        script.Append("        *) return ;;\n    esac\n");
        script.Append($"    case $prev in\n        {string.Join('|', takesPath)}) COMPREPLY=($(compgen -f -- \"$cur\")); return ;;\n    esac\n");
        script.Append("    if [[ $cur == -* ]]; then\n");
        script.Append("        COMPREPLY=($(compgen -W \"$options\" -- \"$cur\"))\n");
        script.Append("    else\n        COMPREPLY=($(compgen -f -- \"$cur\"))\n    fi\n}\n");
        script.Append($"complete -o filenames -F {function} {Program.Name}\n");
        return script.ToString();
    }
}
