VAR flag = false
Start {flag: with flag} and {not flag: without flag}.
{flag:
  Hidden block.
}
After an empty block.
Value: {get_value()} end.
Line with {inline_text()} inside.
{get_nothing()}
After nothing.
A <>
{flag: x|y}
<> z.
    * [Start tag choice # t1] Rest of it # t2
      Picked.
    * Plain    spaced    choice   
      Spaced picked.
- -> second
== second ==
One.   
   Two.
{multi_line()}
Three <>
-> third
== third ==
four.
-> END
== function get_value() ==
Printed inside.
~ return 42
== function inline_text() ==
~ return "returned"
== function get_nothing() ==
~ return
== function multi_line() ==
First of many.
Second of many.
